namespace Pianola.Engine.Routines;

/// <summary>Anything a routine can wait on: it resumes on the first frame that finds it no longer waiting.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
