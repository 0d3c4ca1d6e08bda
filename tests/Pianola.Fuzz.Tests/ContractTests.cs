/*
 * Tests the Violation checks themselves, with outcomes written by hand and no parser involved. For
 * WAV files and for tracks there is a sound outcome that must pass, and each broken case copies a
 * sound one and changes just enough to break a rule. The expected text fragment ties the case to
 * its rule, so a complaint about something else does not count. A new rule needs a broken case and
 * its fragment here.
 */
namespace Pianola.Fuzz.Tests;

/// <summary>The contracts the harnesses enforce must reject the faults they are there to catch.</summary>
public class ContractTests
{
    // A 16-bit stereo decode of a 204-byte file: 40 frames, both entry points agreeing.
    private static readonly WavOutcome GoodClip = new(204, true, "", 40, 2, 44_100, 80, 0, 1_000, true, "", 40, 1_200);

    /// <summary>
    /// A refusal carries a reason from both entry points and no audio: zero frames, channels, rate
    /// and samples.
    /// </summary>
    private static readonly WavOutcome GoodRefusal = new(10, false, "too short", 0, 0, 0, 0, 0, 100, false, "too short", 0, 200);

    [Fact]
    public void Kept_wav_contracts_pass()
    {
        Assert.Null(GoodClip.Violation());
        Assert.Null(GoodRefusal.Violation());
    }

    [Theory]
    [InlineData("more samples than bytes after the header", "cannot come from")]
    [InlineData("refusal without a reason", "without saying why")]
    [InlineData("stream disagrees", "stream entry point")]
    [InlineData("allocation beyond the input", "allocated")]
    [InlineData("not finite", "not finite")]
    [InlineData("no channels", "0 channels")]
    [InlineData("samples not frames times channels", "but 81 samples")]
    [InlineData("rate out of range", "Hz")]
    public void Broken_wav_outcomes_are_violations(string fault, string named)
    {
        // The numbers sit right at the limits. 123 bytes less the 44 of the header leave 79, one
        // fewer than the 80 samples claimed. The allocation limit for 204 bytes is 65536 + 204 * 6
        // = 66760, and the case uses one more. The refusal loses both reasons, so the two entry
        // points still agree and only the missing reason is wrong.
        var outcome = fault switch
        {
            "more samples than bytes after the header" => GoodClip with { InputLength = 123 },
            "refusal without a reason" => GoodRefusal with { Error = "", StreamError = "" },
            "stream disagrees" => GoodClip with { StreamFrames = 39 },
            "allocation beyond the input" => GoodClip with { AllocatedBytes = 64 * 1024 + 204 * 6 + 1 },
            "not finite" => GoodClip with { NonFiniteSamples = 1 },
            "no channels" => GoodClip with { Channels = 0 },
            "samples not frames times channels" => GoodClip with { SampleCount = 81 },
            "rate out of range" => GoodClip with { SampleRate = 999 },
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        // A null Violation fails here as well, so a fault that goes unnoticed cannot pass.
        Assert.Contains(named, outcome.Violation(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The defaults make a sound note, so a case names only the value it spoils.
    /// </summary>
    private static Staff Note(int slot = 24, float start = 0.5f, float duration = 0.25f) =>
        new() { note = slot, start_time = start, duration = duration, velocity = 90, channel = 1 };

    /// <summary>
    /// Five lines without faults, with notes on the lowest and highest slots, 0 and 47, so that
    /// both ends of the range are shown to pass.
    /// </summary>
    private static readonly TrackOutcome GoodTrack = new(80, 5, null, 1 / 960f, [Note(0), Note(47)], null, -1, 10_000);

    [Fact]
    public void Kept_track_contracts_pass()
    {
        Assert.Null(GoodTrack.Violation());
        Assert.Null((GoodTrack with { Notes = [], Fault = new TrackFault(3, "no channel"), FaultAt = 2 }).Violation());
        Assert.Null((GoodTrack with { Notes = [], HeaderFault = new TrackFault(0, "three items"), Ratio = 0 }).Violation());
    }

    [Theory]
    [InlineData("slot above the keyboard", "slot 48")]
    [InlineData("slot below the keyboard", "slot -1")]
    [InlineData("start before the track", "starts at")]
    [InlineData("duration not a number", "lasts NaN")]
    [InlineData("note ends before the track starts", "ends at")]
    [InlineData("negative velocity", "velocity")]
    [InlineData("fault before the line asked for", "reports a fault at line 1")]
    [InlineData("fault past the last line", "at line 5 of 5")]
    [InlineData("fault without a reason", "no reason")]
    [InlineData("header fault on another line", "names line 2")]
    [InlineData("notes despite a broken header", "gave notes")]
    [InlineData("no seconds per tick", "seconds per tick")]
    [InlineData("allocation beyond the input", "allocated")]
    public void Broken_track_outcomes_are_violations(string fault, string named)
    {
        var outcome = fault switch
        {
            "slot above the keyboard" => GoodTrack with { Notes = [Note(48)] },
            "slot below the keyboard" => GoodTrack with { Notes = [Note(-1)] },
            "start before the track" => GoodTrack with { Notes = [Note(start: -0.5f)] },
            "duration not a number" => GoodTrack with { Notes = [Note(duration: float.NaN)] },
            "note ends before the track starts" => GoodTrack with { Notes = [Note(start: 0.5f, duration: -0.75f)] },
            "negative velocity" => GoodTrack with { Notes = [new Staff { note = 3, velocity = -1 }] },
            "fault before the line asked for" => GoodTrack with { Fault = new TrackFault(1, "x"), FaultAt = 2 },
            "fault past the last line" => GoodTrack with { Fault = new TrackFault(5, "x"), FaultAt = 4 },
            "fault without a reason" => GoodTrack with { Fault = new TrackFault(3, " "), FaultAt = 3 },
            "header fault on another line" => GoodTrack with { Notes = [], HeaderFault = new TrackFault(2, "x") },
            "notes despite a broken header" => GoodTrack with { HeaderFault = new TrackFault(0, "x") },
            "no seconds per tick" => GoodTrack with { Ratio = float.PositiveInfinity },
            "allocation beyond the input" => GoodTrack with { AllocatedBytes = 1024 * 1024 + 80 * 256 + 1 },
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        Assert.Contains(named, outcome.Violation(), StringComparison.Ordinal);
    }
}
