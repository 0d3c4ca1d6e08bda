namespace Pianola.App.Learning;

public enum TrainingMode
{
    /// <summary>Each step waits until its lit keys are pressed.</summary>
    Guided,

    /// <summary>The song runs at its tempo and the user plays with it.</summary>
    PlayAlong,
}
