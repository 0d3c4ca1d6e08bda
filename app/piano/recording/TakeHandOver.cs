using System.Collections;
using Pianola.Engine.Audio;
using Pianola.Engine.Routines;

/// <summary>
/// Copies a finished take from the capture buffer into the clip that is saved, a slice per frame: a long
/// take is hundreds of megabytes, and copying it in one frame would freeze the app for a noticeable moment.
/// </summary>
internal sealed class TakeHandOver
{
    /// <summary>About 4 MB, a few milliseconds of copying (page faults of the new clip included).</summary>
    public const int SamplesPerStep = 1 << 20;

    private readonly CaptureBuffer _buffer;
    private readonly int _frames;
    private readonly int _sampleRate;
    private readonly Action<AudioClip> _done;

    /// <param name="buffer">A sealed take.</param>
    public TakeHandOver(CaptureBuffer buffer, int frames, int sampleRate, Action<AudioClip> done)
    {
        _buffer = buffer;
        _frames = frames;
        _sampleRate = sampleRate;
        _done = done;
        Body = Run();
    }

    public IEnumerator Body { get; }

    /// <summary>The routine stepping <see cref="Body"/>, while it runs on the main loop.</summary>
    public Routine? Routine { get; set; }

    public bool IsDone { get; private set; }

    private IEnumerator Run()
    {
        // Creating the clip costs nothing yet: its memory is only touched as it is filled.
        var clip = AudioClip.Create("Record", _frames, 2, _sampleRate);
        var offsetFrames = 0;
        var sinceYield = 0;
        foreach (var block in _buffer.TakeBlocks())
        {
            // Blocks hold an even number of samples, so each starts on a whole frame; a lone last sample is dropped.
            clip.SetData(block.Span, offsetFrames);
            offsetFrames += block.Length / 2;
            sinceYield += block.Length;
            if (sinceYield < SamplesPerStep) continue;
            sinceYield = 0;
            yield return null;
        }
        IsDone = true;
        _done(clip);
    }

    /// <summary>Does the rest now (the app is closing); the routine, if any, is stopped first.</summary>
    public void FinishNow()
    {
        Routine?.Stop();
        RoutineSteps.RunToEnd(Body);
    }
}
