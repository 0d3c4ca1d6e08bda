using Pianola.SampleBuilder.Audio;
using Pianola.SampleBuilder.Notes;

namespace Pianola.SamplePrep;

/// <summary>
/// Cuts a recorded note to the part the app plays: from just before the hammer strike to a per-key length,
/// ending in a short fade that sounds like the damper falling back on the string when the key is let go.
/// </summary>
public static class NoteShaper
{
    /// <summary>Kept before the first sound: enough to never clip the attack, too little to delay it.</summary>
    public const double LeadSeconds = 0.002;

    /// <summary>
    /// The strike starts where the level first reaches this far below the note's peak. Lower thresholds
    /// catch the key's mechanical noise a few ms ahead of the hammer and would keep that as lead.
    /// </summary>
    public const double OnsetThresholdDb = -30;

    /// <summary>Bass strings ring far longer than treble ones, so the low keys keep more of their decay.</summary>
    public static double LengthSeconds(PianoNote note) => 3.8 - (1.4 * PianoRange.Position(note));

    /// <summary>Bass dampers take longer to stop a string than treble ones.</summary>
    public static double FadeSeconds(PianoNote note) => 0.5 - (0.2 * PianoRange.Position(note));

    public static int FindOnset(StereoBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var threshold = buffer.Peak() * (float)Math.Pow(10.0, OnsetThresholdDb / 20.0);
        for (var i = 0; i < buffer.Length; i++)
        {
            if (Math.Abs(buffer.Left[i]) >= threshold || Math.Abs(buffer.Right[i]) >= threshold)
            {
                return i;
            }
        }

        return 0;
    }

    public static StereoBuffer Shape(StereoBuffer pitched, PianoNote note)
    {
        ArgumentNullException.ThrowIfNull(pitched);
        var rate = pitched.SampleRate;
        var onset = FindOnset(pitched);
        var start = Math.Max(0, onset - (int)Math.Round(LeadSeconds * rate));
        var shaped = pitched.Slice(start, (int)Math.Round(LengthSeconds(note) * rate));

        // Only the quiet lead is faded in, so the strike itself stays exactly as recorded.
        Fades.FadeIn(shaped, onset - start);
        Fades.FadeOut(shaped, (int)Math.Round(FadeSeconds(note) * rate));
        return shaped;
    }
}
