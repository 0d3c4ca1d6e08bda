namespace Pianola.App.Transcription;

/// <summary>
/// A place where the sound rose as at a strike, with what was heard there: how sharply it rose (the
/// onset detector's flux), the note that best explains the rise, the share of the rise that lies at that
/// note's harmonics, and how steadily the sound just after repeats at that note's period.
/// </summary>
public readonly record struct Strike(int Frame, float Sharpness, int Slot, float HarmonicShare, float Steadiness)
{
    /// <summary>
    /// A note's strike rises at least this share as sharply as the take's sharpest one; the flickers of a
    /// note that only rings on stay under a tenth.
    /// </summary>
    public const float MinSharpnessShare = 0.2f;

    /// <summary>
    /// A note's harmonics hold nearly all of what rose at its strike; noise rises everywhere, so the
    /// comb's few bins catch a third of it at most.
    /// </summary>
    public const float MinHarmonicShare = 0.7f;

    /// <summary>
    /// Below this the sound after the strike does not repeat at the note's period. Notes still ringing
    /// blur a new one's period, so the bar is low; noise stays under a tenth.
    /// </summary>
    public const float MinSteadiness = 0.15f;

    /// <summary>Whether this strike starts a note, in a take whose sharpest strike rose <paramref name="sharpest"/>.</summary>
    public bool IsNote(float sharpest) =>
        Sharpness >= MinSharpnessShare * sharpest && HarmonicShare >= MinHarmonicShare && Steadiness >= MinSteadiness;
}
