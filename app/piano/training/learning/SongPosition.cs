namespace Pianola.App.Learning;

/// <summary>
/// Where the playback is in the song, written by the running playback each frame and read by the
/// falling notes and the progress bar. In the guided mode the time stands still at a step until its
/// keys are pressed, so the falling notes stop with the lit keys.
/// </summary>
public sealed class SongPosition
{
    /// <summary>Seconds of the song (score time, before the tempo factor) at the keyboard edge.</summary>
    public float SongTime { get; set; }

    /// <summary>True while a guided step waits for its keys.</summary>
    public bool Waiting { get; set; }

    /// <summary>The step (from 1) the playback is at, 0 before the first.</summary>
    public int Step { get; set; }

    public void Clear()
    {
        SongTime = 0f;
        Waiting = false;
        Step = 0;
    }
}
