namespace Pianola.App.Learning;

/// <summary>
/// How a song is practised: the mode, the tempo, a looped stretch of steps and the part the user plays.
/// The defaults (guided, full tempo, no loop, every part) leave the guided training exactly as it is.
/// </summary>
public sealed class PracticeSettings
{
    public const float MinTempo = 0.25f;
    public const float MaxTempo = 1.5f;
    public const float TempoStep = 0.05f;

    private float _tempo = 1f;

    public TrainingMode Mode { get; set; } = TrainingMode.Guided;

    /// <summary>The song's speed as a factor of its own tempo, 0.25 to 1.5.</summary>
    public float Tempo
    {
        get => _tempo;
        set => _tempo = Math.Clamp(MathF.Round(value * 100f) / 100f, MinTempo, MaxTempo);
    }

    public bool LoopOn { get; set; }

    /// <summary>First and last step of the loop, counted from 1, first ≤ last.</summary>
    public int LoopFrom { get; private set; } = 1;

    public int LoopTo { get; private set; } = 1;

    /// <summary>The part the user plays (a channel of the track, from 1), or 0 for all of them.</summary>
    public int Part { get; set; }

    /// <summary>Whether the app sounds the parts the user does not play, or leaves them out.</summary>
    public bool OthersPlayed { get; set; } = true;

    public void SetLoop(int from, int to)
    {
        LoopFrom = Math.Max(1, Math.Min(from, to));
        LoopTo = Math.Max(1, Math.Max(from, to));
        LoopOn = true;
    }

    /// <summary>Whether the user plays <paramref name="channel"/>.</summary>
    public bool Practises(int channel) => Part == 0 || channel == Part;

    /// <summary>Whether step <paramref name="step"/> (from 1) lies in the loop, or no loop is set.</summary>
    public bool InLoop(int step) => !LoopOn || (step >= LoopFrom && step <= LoopTo);
}
