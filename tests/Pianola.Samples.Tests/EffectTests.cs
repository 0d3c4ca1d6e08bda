/*
 * Compares notes rendered with an effect against the "classic" rendering of the same key, which
 * serves as the dry reference, to check that each effect is audible and has the right character.
 * Each test loops over the shared keys, reads its files through NoteFiles.Read, measures them with
 * SignalMeasures or ToneColourComparison and holds the result against a numeric limit. The tests
 * share no mutable state and can run in any order. A failed assertion ends the loop, so its
 * message names only the first key that fails.
 */
using Pianola.Samples.Tests.Analysis;

namespace Pianola.Samples.Tests;

public class EffectTests
{
    private static readonly string[] Keys = ["c2", "a2", "c4", "a4", "f#5", "b5"];

    [Theory]
    [InlineData("reverb", 1.5)]
    [InlineData("delay", 1.2)]
    public void TailRingsOnAfterTheDryNoteEnds(string effect, double minExtraSeconds)
    {
        foreach (var key in Keys)
        {
            var dry = NoteFiles.Read("classic", key);
            var wet = NoteFiles.Read(effect, key);
            Assert.True(wet.Seconds - dry.Seconds >= minExtraSeconds, $"{key}: only {wet.Seconds - dry.Seconds:F2} s longer than dry");

            // The dry note has faded to silence by its end. What rings on there must be within 30 dB of the
            // note itself just before its fade (the fades last 0.3-0.5 s), that is, plainly audible.
            var ringing = SignalMeasures.Db(SignalMeasures.Rms(dry, dry.Seconds - 0.75, 0.25));
            // The window opens where the dry file ends, so what it measures is what the effect
            // added. The length check above ensures at least 1.2 s of sound there, more than the
            // 0.25 s read.
            var tail = SignalMeasures.Db(SignalMeasures.Rms(wet, dry.Seconds, 0.25));
            Assert.True(tail - ringing >= -30, $"{key}: tail {tail - ringing:F1} dB below the note's last ringing");
        }
    }

    [Fact]
    public void ReverbTailDecaysLikeATwoSecondHall()
    {
        foreach (var key in Keys)
        {
            var dry = NoteFiles.Read("classic", key);
            var levels = SignalMeasures.LevelsFrom(NoteFiles.Read("reverb", key), dry.Seconds)
                .TakeWhile(db => db > -85)
                .ToArray();
            // TakeWhile stops at the first level of -85 dB or less, so later noise can't flatten
            // the fit. Six levels of 50 ms make 0.3 s of tail; with fewer than two the slope below
            // would divide zero by zero.
            Assert.True(levels.Length >= 6, $"{key}: tail above the noise for only {levels.Length * 50} ms");

            // Least-squares slope of level against time, expressed as the time to fall 60 dB.
            var times = Enumerable.Range(0, levels.Length).Select(i => i * 0.05).ToArray();
            var (meanT, meanL) = (times.Average(), levels.Average());
            var slope = times.Zip(levels, (t, l) => (t - meanT) * (l - meanL)).Sum() / times.Sum(t => (t - meanT) * (t - meanT));
            // The slope is in dB per second: -30 gives -60 / -30 = 2.0 s. The range admits slopes
            // from -50 to -20; a level or rising tail gives an infinite or negative result and
            // fails.
            Assert.InRange(-60 / slope, 1.2, 3.0);
        }
    }

    [Theory]
    [InlineData("delay", true)]
    [InlineData("classic", false)]
    [InlineData("reverb", false)]
    [InlineData("chorus", false)]
    public void EchoesRepeatEvery300Milliseconds(string effect, bool echoes)
    {
        // Lags of 150-600 ms in 10 ms steps. Whatever an effect adds resembles the note's own rhythm of
        // beats somewhat at every lag; an echo is a score standing out from the typical one.
        var lags = Enumerable.Range(15, 46).ToArray();
        foreach (var key in Keys)
        {
            var curve = SignalMeasures.EchoCorrelation(NoteFiles.Read(effect, key), NoteFiles.Read("classic", key));
            // The upper median of the 46 scores, so one strong echo peak hardly moves it.
            var typical = lags.Select(lag => curve[lag]).Order().ElementAt(lags.Length / 2);
            // The range excludes its end, so this takes lags 27 to 31, that is 270 to 310 ms.
            var near300 = curve[27..32].Max() - typical;
            if (echoes)
            {
                // MaxBy returns the lag itself, not its score; lag 30 becomes 0.30 s.
                var strongest = lags.MaxBy(lag => curve[lag]) * SignalMeasures.EnvelopeStepSeconds;
                Assert.True(strongest is >= 0.26 and <= 0.34, $"{key}: strongest repeat at {strongest:F2} s");
                Assert.True(near300 >= 0.25, $"{key}: the echo stands out by only {near300:F2}");
            }
            else
            {
                Assert.True(near300 < 0.25, $"{key}: attacks repeat near 300 ms, standing out by {near300:F2}");
            }
        }
    }

    [Theory]
    [InlineData("phaser")]
    [InlineData("flanger")]
    [InlineData("chorus")]
    public void SweptEffectsReshapeTheSpectrumOverTime(string effect)
    {
        foreach (var key in Keys)
        {
            var comparison = new ToneColourComparison(NoteFiles.Read(effect, key), NoteFiles.Read("classic", key), seconds: 2);
            // A filter that stood still would keep the effect-to-dry ratios constant, however much
            // it coloured the tone. Variation over time is what shows a sweep.
            Assert.True(comparison.Motion() >= 2.0, $"{key}: effect-to-dry band ratios vary by only {comparison.Motion():F2} dB over time");
        }
    }

    [Theory]
    [InlineData("phaser")]
    [InlineData("flanger")]
    [InlineData("chorus")]
    [InlineData("reverb")]
    public void LeftAndRightAreTreatedDifferently(string effect)
    {
        foreach (var key in Keys)
        {
            var comparison = new ToneColourComparison(NoteFiles.Read(effect, key), NoteFiles.Read("classic", key), seconds: 2);
            Assert.True(comparison.ChannelDifference() >= 2.5, $"{key}: left and right differ by only {comparison.ChannelDifference():F2} dB");
        }
    }
}
