using NWaves.Operations;
using NWaves.Signals;
using Pianola.Engine.Audio;

namespace Pianola.App.Transcription;

/// <summary>
/// Listens to a take of a melody played one note at a time and names its notes. The onset detector
/// finds where the sound rises as at a strike; the harmonic comb names, among the 48 sampled notes, the
/// one whose harmonics rose there; a strike counts as a note when it rose sharply enough, mostly at that
/// note's harmonics, and the sound after it repeats at that note's period. A note ends where the next
/// begins or where it has faded by 20 dB. Silence and noise give no notes and say which they were.
/// It runs beside the main loop: it touches no scene object and reports its progress as a share, 0 … 1.
/// </summary>
public static class MelodyTranscriber
{
    /// <summary>The recorder stops at ten minutes; anything much longer is not one of its takes.</summary>
    public const double MaxSeconds = 15 * 60;

    /// <summary>Frames quieter than this (about −60 dBFS) hold nothing to hear.</summary>
    public const float SilenceLevel = 0.001f;

    /// <summary>The frames after a start, every other one, whose pitch must be steady: past the strike's noise, before the note fades.</summary>
    public const int ListenFrom = 3;
    public const int ListenTo = 13;
    public const int ListenStep = 2;

    /// <summary>A note ends once its level has fallen this far under its loudest (20 dB).</summary>
    public const float FadedShare = 0.1f;

    /// <summary>The largest file read: the longest take as 16-bit stereo at 96 kHz.</summary>
    public const long MaxFileBytes = (long)(MaxSeconds * 96_000 * 2 * 2);

    /// <summary>Reads the WAV file at <paramref name="path"/> and listens to it.</summary>
    public static TranscriptionResult TranscribeFile(string path, Action<float>? progress = null, CancellationToken cancel = default)
    {
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) return TranscriptionResult.Empty(TranscriptionOutcome.TooLong);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return TranscriptionResult.Empty(TranscriptionOutcome.Unreadable);
        }
        if (!WavClipLoader.TryLoad(path, out var clip, out _)) return TranscriptionResult.Empty(TranscriptionOutcome.Unreadable);
        return Transcribe(clip, progress, cancel);
    }

    public static TranscriptionResult Transcribe(AudioClip clip, Action<float>? progress = null, CancellationToken cancel = default)
    {
        if (clip.Length > MaxSeconds) return TranscriptionResult.Empty(TranscriptionOutcome.TooLong);
        return Transcribe(Mono(clip), clip.SampleRate, progress, cancel);
    }

    /// <summary>Listens to one channel of sound at <paramref name="sampleRate"/>.</summary>
    public static TranscriptionResult Transcribe(float[] mono, int sampleRate, Action<float>? progress = null, CancellationToken cancel = default)
    {
        progress?.Invoke(0f);
        if (!mono.Any(s => Math.Abs(s) >= SilenceLevel)) return Done(TranscriptionOutcome.Silent, progress);
        var signal = AtAnalysisRate(mono, sampleRate);
        cancel.ThrowIfCancellationRequested();
        progress?.Invoke(0.1f);
        var flux = OnsetDetector.Flux(signal, p => progress?.Invoke(0.1f + 0.4f * p), cancel);
        var levels = Frames.Levels(signal);
        if (!levels.Any(l => l >= SilenceLevel)) return Done(TranscriptionOutcome.Silent, progress);

        var strikes = Strikes(signal, flux, p => progress?.Invoke(0.5f + 0.5f * p), cancel);
        var sharpest = strikes.Count == 0 ? 0f : strikes.Max(s => s.Sharpness);
        var notes = Notes([.. strikes.Where(s => s.IsNote(sharpest))], levels);
        if (notes.Count == 0) return Done(TranscriptionOutcome.NoMelody, progress);
        // The song starts with its first note, however long the take ran before it.
        var first = notes[0].Start;
        progress?.Invoke(1f);
        return new TranscriptionResult(TranscriptionOutcome.Notes, [.. notes.Select(n => n with { Start = n.Start - first })]);
    }

    /// <summary>What is heard at each place the flux peaks: the note that best explains it, and how clearly.</summary>
    internal static List<Strike> Strikes(float[] signal, float[] flux, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var starts = OnsetDetector.Peaks(flux);
        var comb = new NoteComb(signal);
        var meter = new PeriodMeter(signal);
        var strikes = new List<Strike>(starts.Count);
        for (var j = 0; j < starts.Count; j++)
        {
            if (j % 16 == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke((float)j / starts.Count);
            }
            var start = starts[j];
            var next = j + 1 < starts.Count ? starts[j + 1] : int.MaxValue;
            var (slot, harmonicShare) = comb.Hear(start);
            var steadiness = Steadiness(meter, start, next, slot);
            // A note struck again while it rings may rise most at its even harmonics, and the comb hears
            // the octave above; the sound then does not repeat at that octave's period but at its own.
            if (steadiness < Strike.MinSteadiness && slot >= 12 && Steadiness(meter, start, next, slot - 12) is var lower && lower >= Strike.MinSteadiness)
            {
                slot -= 12;
                steadiness = lower;
            }
            strikes.Add(new Strike(start, flux[start], slot, harmonicShare, steadiness));
        }
        return strikes;
    }

    /// <summary>How steadily the sound just after the strike in frame <paramref name="start"/> repeats at the period of <paramref name="slot"/>.</summary>
    private static float Steadiness(PeriodMeter meter, int start, int next, int slot)
    {
        var period = MelodyAnalysis.SampleRate / NoteComb.Hz(slot);
        var steadiest = 0f;
        for (var k = start + ListenFrom; k <= start + ListenTo && k < next; k += ListenStep) steadiest = Math.Max(steadiest, meter.At(k, period));
        return steadiest;
    }

    private static TranscriptionResult Done(TranscriptionOutcome outcome, Action<float>? progress)
    {
        progress?.Invoke(1f);
        return TranscriptionResult.Empty(outcome);
    }

    private static List<TranscribedNote> Notes(List<Strike> strikes, float[] levels)
    {
        var notes = new List<TranscribedNote>(strikes.Count);
        for (var j = 0; j < strikes.Count; j++)
        {
            var start = strikes[j].Frame;
            var next = j + 1 < strikes.Count ? strikes[j + 1].Frame : levels.Length;
            var loudest = 0f;
            for (var k = start; k < Math.Min(next, start + ListenTo); k++) loudest = Math.Max(loudest, levels[k]);
            var end = next;
            for (var k = start + ListenTo; k < next; k++)
            {
                if (levels[k] >= loudest * FadedShare) continue;
                end = k;
                break;
            }
            notes.Add(new TranscribedNote(MelodyAnalysis.SecondsOf(start), MelodyAnalysis.SecondsOf(end - start), strikes[j].Slot));
        }
        return notes;
    }

    /// <summary>
    /// The signal at the analysis rate, low-passed first so nothing above its new Nyquist folds back
    /// into the band. A whole multiple of it (the recorder's 48 kHz) is decimated, ten times quicker
    /// than the general band-limited resampling any other rate goes through.
    /// </summary>
    private static float[] AtAnalysisRate(float[] mono, int sampleRate)
    {
        if (sampleRate == MelodyAnalysis.SampleRate) return mono;
        var signal = new DiscreteSignal(sampleRate, mono);
        return sampleRate % MelodyAnalysis.SampleRate == 0
            ? Operation.Decimate(signal, sampleRate / MelodyAnalysis.SampleRate).Samples
            : Operation.Resample(signal, MelodyAnalysis.SampleRate).Samples;
    }

    private static float[] Mono(AudioClip clip)
    {
        var mono = new float[clip.Frames];
        var channels = clip.Channels;
        var chunk = new float[4096 * channels];
        for (var frame = 0; frame < clip.Frames;)
        {
            var read = clip.GetData(chunk, frame);
            var frames = read / channels;
            if (frames == 0) break;
            for (var f = 0; f < frames; f++)
            {
                float sum = 0;
                for (var c = 0; c < channels; c++) sum += chunk[f * channels + c];
                mono[frame + f] = sum / channels;
            }
            frame += frames;
        }
        return mono;
    }
}
