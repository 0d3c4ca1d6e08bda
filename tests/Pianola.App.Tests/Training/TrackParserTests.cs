using System.Globalization;

namespace Pianola.App.Tests.Training;

public class TrackParserTests
{
    private const string Header = "480 0 120 0";

    /// <summary>Parses a made-up track (lines separated by "|", after the header 480 0 120 0) and returns its notes as "start note duration velocity channel".</summary>
    private static string[] Parse(string events, string header = Header)
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        tracks.Write("made up", [header, .. events.Split('|')]);
        var midi = SongsScene.Open(app, tracks);
        SongsScene.StartParse(midi, "made up");
        SongsScene.RunUntilLoaded(app, midi);
        Assert.True(midi.isPlay, "the track did not reach its playback");
        return [.. Exg.midi_list.Select(Describe)];
    }

    private static string Describe(Staff s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.start_time:0.####} {s.note} {s.duration:0.####} {s.velocity} {s.channel}");

    [Theory]
    // The example of the format: the velocity-0 note-on of line 4 ends the second note and starts none.
    [InlineData("0 On ch=1 n=60 v=90|480 Off ch=1 n=60 v=0|480 On ch=1 n=64 v=90|960 On ch=1 n=64 v=0",
        "0 24 0.5 90 1|0.5 28 0.5 90 1")]
    [InlineData("0 On ch=2 n=60 v=0|480 Off ch=2 n=60 v=0", "")]
    // A note-on that never ends is dropped; the others are kept.
    [InlineData("0 On ch=1 n=60 v=90|0 On ch=3 n=62 v=80|480 Off ch=3 n=62 v=0", "0 26 0.5 80 3")]
    // A repeated note ends at the first end of its number after it, so both end at tick 480.
    [InlineData("0 On ch=1 n=60 v=90|240 On ch=1 n=60 v=70|480 Off ch=1 n=60 v=0|720 Off ch=1 n=60 v=0",
        "0 24 0.5 90 1|0.25 24 0.25 70 1")]
    // Overlapping notes of different numbers are independent.
    [InlineData("0 On ch=1 n=60 v=90|240 On ch=1 n=64 v=90|480 Off ch=1 n=60 v=0|960 Off ch=1 n=64 v=0",
        "0 24 0.5 90 1|0.25 28 0.75 90 1")]
    // The notes are sorted by start, whatever the order of the lines.
    [InlineData("480 On ch=1 n=64 v=90|960 Off ch=1 n=64 v=0|0 On ch=1 n=60 v=90|480 Off ch=1 n=60 v=0",
        "0 24 0.5 90 1|0.5 28 0.5 90 1")]
    // Note texts are compared as written: n=060 does not end n=60.
    [InlineData("0 On ch=1 n=60 v=90|240 Off ch=1 n=060 v=0|480 Off ch=1 n=60 v=0", "0 24 0.5 90 1")]
    // Carriage returns and lines without On or Off are harmless.
    [InlineData("0 Meta Tempo t=500000\r|0 On ch=1 n=67 v=64\r|240 PrCh ch=1 p=0\r|480 Off ch=1 n=67 v=0\r", "0 31 0.5 64 1")]
    public void A_track_gives_its_notes(string events, string expected)
    {
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split('|'), Parse(events));
    }

    [Theory]
    [InlineData("480 0 120 0", 1 / 960f)]
    [InlineData("96 0 100 0", 60f / 9600f)]
    [InlineData("480 7 60 3 more", 1 / 480f)]
    public void The_header_sets_the_seconds_per_tick(string header, float secondsPerTick)
    {
        Assert.Equal(["1 24 0.5 90 1"], Parse(string.Create(CultureInfo.InvariantCulture,
            $"{1 / secondsPerTick:0} On ch=1 n=60 v=90|{1.5 / secondsPerTick:0} Off ch=1 n=60 v=0"), header));
        var midi = new CoreMidi { clockInFrame = int.Parse(header.Split(' ')[0], CultureInfo.InvariantCulture) };
        Exg.bpm = int.Parse(header.Split(' ')[2], CultureInfo.InvariantCulture);
        midi.ClockToMillisecondsRatio();
        Assert.Equal(secondsPerTick, midi.ratio, 1e-9f);
    }

    [Theory]
    [InlineData(24, 0)]
    [InlineData(95, 47)]
    [InlineData(60, 24)]
    [InlineData(0, 0)]
    [InlineData(35, 11)]
    [InlineData(36, 0)]
    [InlineData(83, 47)]
    [InlineData(84, 36)]
    [InlineData(127, 43)]
    public void A_note_number_is_folded_into_the_four_sample_octaves(int number, int slot)
    {
        Assert.Equal([$"0 {slot} 0.5 90 1"], Parse($"0 On ch=1 n={number} v=90|480 Off ch=1 n={number} v=0"));
    }

    [Fact]
    public void Folding_moves_by_whole_octaves_like_adding_or_taking_twelve_until_the_note_fits()
    {
        static int ByOctaves(int n)
        {
            while (n <= 35) n += 12;
            while (n > 83) n -= 12;
            return n - 36;
        }
        foreach (var n in Enumerable.Range(0, 2000)) Assert.Equal(ByOctaves(n), TrainingTrack.FoldIntoSampleSlots(n));
        Assert.Equal(43, TrainingTrack.FoldIntoSampleSlots(int.MaxValue));
    }

    [Fact]
    public void Notes_that_start_together_keep_the_order_of_the_file()
    {
        // More than a handful, so a sort that is not stable would show it; the channel numbers the lines.
        var lines = new List<string>();
        for (var k = 0; k < 40; k++) lines.Add($"480 On ch={k} n={60 + k % 24} v=90");
        lines.Add("0 On ch=99 n=59 v=90");
        for (var k = 0; k < 24; k++) lines.Add($"960 Off ch=0 n={60 + k} v=0");
        lines.Add("480 Off ch=99 n=59 v=0");

        var notes = Parse(string.Join('|', lines));

        Assert.Equal("0 23 0.5 90 99", notes[0]);
        Assert.Equal(Enumerable.Range(0, 40).Select(k => k.ToString(CultureInfo.InvariantCulture)), notes.Skip(1).Select(n => n.Split(' ')[4]));
    }

    [Theory]
    [InlineData(100, "0 32 64 96")]
    // 32 / 256 is 12.5 %, 160 / 256 is 62.5 %: halves go to the even neighbour.
    [InlineData(256, "0 12 25 38 50 62 75 88")]
    public void The_row_shows_the_progress_every_32_lines_then_an_empty_label(int lineCount, string percentages)
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        tracks.Write("long", [Header, .. Enumerable.Range(1, lineCount - 1).Select(i => $"{i * 10} On ch=1 n=60 v=90")]);
        var midi = SongsScene.Open(app, tracks);
        var label = midi.clonedTrackPanels[4].LoadingText;

        SongsScene.StartParse(midi, "long", row: 4);
        var shown = new List<string> { label.Text };
        while (midi.isLoading)
        {
            app.Host.RunFrame();
            if (label.Text != shown[^1]) shown.Add(label.Text);
        }

        Assert.Equal([.. percentages.Split(' ').Select(p => "Loading " + p + "%"), string.Empty], shown);
    }

    [Fact]
    public void The_playback_starts_one_second_after_the_last_line()
    {
        using var app = new AppHost();
        using var tracks = new TrackFolder();
        tracks.Write("short", Header, "0 On ch=1 n=60 v=90", "480 Off ch=1 n=60 v=0");
        var midi = SongsScene.Open(app, tracks);

        SongsScene.StartParse(midi, "short");
        app.Host.RunUntil(() => midi.clonedTrackPanels[0].LoadingText.Text.Length == 0, 1);
        var parsed = app.Host.Now;
        app.Host.RunUntil(() => midi.isPlay, 2);

        Assert.InRange(app.Host.Now - parsed, 0.99, 1.05);
        Assert.Equal(2, CoreAudio.typePlaying);
        Assert.False(midi.isLoading);
    }
}
