using NWaves.Transforms;
using NWaves.Windows;

namespace Pianola.App.Transcription;

/// <summary>
/// Names the note a strike adds to what already sounds. Keys of the app ring on after they are let go, so
/// at a strike the earlier notes are still there, fading; the spectrum just after the strike less the one
/// just before keeps what rose, which is the new note's harmonics. Each of the 48 sampled notes is then
/// scored by the rise at its harmonics (a harmonic comb), less the rise half-way between them, which is
/// where the comb of the octave above a note finds the note's odd harmonics.
/// A note struck again while it still sounds rises little, and at a chance phase against its own ringing
/// some of its harmonics even fall, so now and then the rise fits the octave above better: the one kind
/// of mistake this makes on the app's own takes.
/// </summary>
public sealed class NoteComb
{
    /// <summary>128 ms at 16 kHz: 7.8 Hz between bins, fine enough to tell a semitone apart at the harmonics.</summary>
    public const int Size = 2048;

    /// <summary>The spectra before and after a strike are centred this many frames (80 ms) away from it.</summary>
    public const int Reach = 8;

    /// <summary>Below the lowest note's fundamental there is only rumble.</summary>
    public const float LowestHz = 50f;

    /// <summary>Harmonics above this carry little of a piano note and much of its strike noise.</summary>
    public const float HighestHarmonicHz = 5_000f;

    public const int MaxHarmonics = 12;

    /// <summary>A harmonic is looked for this far either side of its place: piano strings run sharp higher up.</summary>
    public const float ToleranceSemitones = 0.35f;

    /// <summary>A partial spreads this many bins either side under the Hann window.</summary>
    public const int LobeBins = 2;

    public const int Slots = 48;

    /// <summary>The MIDI number of slot 0, c2.</summary>
    public const int LowestNumber = 36;

    private const float BinHz = (float)MelodyAnalysis.SampleRate / Size;

    private readonly float[] _signal;
    private readonly RealFft _fft = new(Size);
    private readonly float[] _hann = Window.OfType(WindowType.Hann, Size);
    private readonly float[] _frame = new float[Size];
    private readonly float[] _before = new float[Size / 2 + 1];
    private readonly float[] _after = new float[Size / 2 + 1];
    private readonly float[] _rise = new float[Size / 2 + 1];

    public NoteComb(float[] signal) => _signal = signal;

    /// <summary>
    /// The slot that best explains the rise at the strike in frame <paramref name="frame"/>, and the share
    /// of the rise that lies at that slot's harmonics.
    /// </summary>
    public (int Slot, float HarmonicShare) Hear(int frame)
    {
        Spectrum((frame - Reach) * MelodyAnalysis.Hop, _before);
        Spectrum((frame + Reach) * MelodyAnalysis.Hop, _after);
        for (var k = 0; k < _rise.Length; k++) _rise[k] = Math.Max(0f, _after[k] - _before[k]);
        var best = Best(_rise);
        var risen = Energy(_rise);
        return (best, risen > 0 ? (float)(HarmonicEnergy(_rise, Hz(best)) / risen) : 0f);
    }

    /// <summary>The slot whose comb scores highest on <paramref name="heard"/>.</summary>
    private static int Best(float[] heard)
    {
        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var slot = 0; slot < Slots; slot++)
        {
            var score = Score(heard, Hz(slot));
            if (score <= bestScore) continue;
            best = slot;
            bestScore = score;
        }
        return best;
    }

    public static float Hz(int slot) => 440f * MathF.Pow(2f, (slot + LowestNumber - 69) / 12f);

    private static float Score(float[] heard, float fundamental)
    {
        float score = 0;
        for (var h = 1; h <= MaxHarmonics && h * fundamental <= HighestHarmonicHz; h++)
        {
            var weight = 1f / MathF.Sqrt(h);
            score += weight * (Peak(heard, h * fundamental) - Peak(heard, (h + 0.5f) * fundamental));
        }
        return score;
    }

    /// <summary>The energy in and beside the harmonics of <paramref name="fundamental"/> that the comb looks at.</summary>
    private static double HarmonicEnergy(float[] heard, float fundamental)
    {
        double energy = 0;
        var last = -1;
        for (var h = 1; h <= MaxHarmonics && h * fundamental <= HighestHarmonicHz; h++)
        {
            var (from, to) = Bins(h * fundamental);
            from = Math.Max(last + 1, from - LobeBins);
            to = Math.Min(heard.Length - 1, to + LobeBins);
            for (var k = from; k <= to; k++) energy += heard[k] * heard[k];
            last = Math.Max(last, to);
        }
        return energy;
    }

    /// <summary>The energy between the lowest fundamental and the highest harmonic looked at.</summary>
    private static double Energy(float[] spectrum)
    {
        double energy = 0;
        for (var k = (int)MathF.Ceiling(LowestHz / BinHz); k <= (int)(HighestHarmonicHz / BinHz); k++) energy += spectrum[k] * spectrum[k];
        return energy;
    }

    /// <summary>The largest value within the tolerance of <paramref name="hz"/>, at least the nearest bin either side.</summary>
    private static float Peak(float[] heard, float hz)
    {
        var (from, to) = Bins(hz);
        var peak = 0f;
        for (var k = from; k <= to && k < heard.Length; k++) peak = Math.Max(peak, heard[k]);
        return peak;
    }

    private static (int From, int To) Bins(float hz)
    {
        var spread = hz * (MathF.Pow(2f, ToleranceSemitones / 12f) - 1f);
        return (Math.Max(0, (int)MathF.Floor((hz - spread) / BinHz)), (int)MathF.Ceiling((hz + spread) / BinHz));
    }

    private void Spectrum(int centre, float[] into)
    {
        Frames.Copy(_signal, centre, _frame);
        for (var k = 0; k < Size; k++) _frame[k] *= _hann[k];
        _fft.MagnitudeSpectrum(_frame, into, false);
    }
}
