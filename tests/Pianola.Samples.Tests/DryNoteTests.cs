using Pianola.Samples.Tests.Analysis;
using Pianola.TestSupport;

namespace Pianola.Samples.Tests;

public class DryNoteTests
{
    [Theory]
    [InlineData("c2")]
    [InlineData("a2")]
    [InlineData("c#3")]
    [InlineData("c4")]
    [InlineData("g#4")]
    [InlineData("a4")]
    [InlineData("f#5")]
    [InlineData("b5")]
    public void SoundsAtItsEqualTemperedPitch(string note)
    {
        // c#3 and g#4 are made by shifting a recorded note up and down a semitone; the others are as recorded.
        var expected = NoteFiles.EqualTemperedHz(note);

        // Past the hammer's noise, into the steady tone; the search range spans more than two octaves
        // either way, so an octave or fifth error would show.
        var mono = NoteFiles.Read("classic", note).Mono();
        var tone = mono[(NoteFiles.SampleRate / 10)..(NoteFiles.SampleRate * 7 / 10)];
        var measured = PitchEstimator.Fundamental(tone, NoteFiles.SampleRate, minHz: 30, maxHz: 4000);

        Assert.InRange(measured / expected, 0.99, 1.01);
    }

    [Fact]
    public void LoudnessIsEvenAcrossTheKeyboard()
    {
        var levels = NoteFiles.AllNotes
            .ToDictionary(n => n, n => SignalMeasures.Db(SignalMeasures.Rms(NoteFiles.Read("classic", n), 0, 0.3)));

        var loudest = levels.MaxBy(l => l.Value);
        var softest = levels.MinBy(l => l.Value);
        Assert.True(
            loudest.Value - softest.Value <= 3.0,
            $"{loudest.Key} at {loudest.Value:F1} dB vs {softest.Key} at {softest.Value:F1} dB (RMS of the first 300 ms)");
    }

    [Fact]
    public void EveryNoteStartsWithItsStrike()
    {
        var late = new List<string>();
        foreach (var note in NoteFiles.AllNotes)
        {
            var wav = NoteFiles.Read("classic", note);
            var threshold = SignalMeasures.Peak(wav) / 100;
            var onset = Enumerable.Range(0, wav.Frames)
                .First(i => Math.Max(Math.Abs(wav.Left[i]), Math.Abs(wav.Right[i])) >= threshold);
            var leadMs = 1000.0 * onset / NoteFiles.SampleRate;
            if (leadMs > 5)
            {
                late.Add($"{note}: {leadMs:F1} ms before the strike reaches −40 dB of its peak");
            }
        }

        Assert.Empty(late);
    }
}
