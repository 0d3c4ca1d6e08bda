/*
 * Feeds the transcriber input at the edges of what it accepts and checks the outcome it reports.
 * Synthetic noise and silence go through SongTake.WriteWav and TranscribeFile, as a recorded take
 * would, and must give no notes and a reason that has a text to show. Missing or broken files must
 * come back as an outcome, not an exception. The last tests use a real melody to check another
 * sample rate, the order of the progress reports and cancelling.
 */
using NWaves.Operations;
using NWaves.Signals;
using Pianola.App.Transcription;

namespace Pianola.App.Tests.Transcription;

/// <summary>What a take that holds no melody, or is no take at all, gives: no notes and the reason, never a fault.</summary>
public sealed class TranscriptionOutcomeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and the shared
    /// name take.wav never collides.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pianola-outcomes-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, TranscriptionOutcome> Takes => new()
    {
        { "silence", TranscriptionOutcome.Silent },
        // 16-bit dither of a quiet room: under the floor of anything played.
        { "hiss", TranscriptionOutcome.Silent },
        { "white noise", TranscriptionOutcome.NoMelody },
        { "loud white noise", TranscriptionOutcome.NoMelody },
        { "noise bursts", TranscriptionOutcome.NoMelody },
        { "clicks", TranscriptionOutcome.NoMelody },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void A_take_without_a_melody_gives_no_notes_and_says_why(string kind, TranscriptionOutcome expected)
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(20);
        // Box–Muller: two uniform draws make one normally distributed value of mean 0 and
        // deviation 1. Taking 1 - NextDouble() keeps the logarithm's argument above 0, where it
        // would be infinite.
        float Noise() => (float)(Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble()));
        var frames = SongTake.SampleRate * 12;
        var take = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            // Bursts switch every 12,000 frames: frame 11,999 gives 0 and sounds, frame 12,000
            // gives 1 and is silent. A click is a single frame, on average one in 3000, over faint
            // noise. "silence" has no arm of its own and falls to the last one.
            var sample = kind switch
            {
                "hiss" => 0.0001f * Noise(),
                "white noise" => 0.02f * Noise(),
                "loud white noise" => 0.3f * Noise(),
                "noise bursts" => i / 12_000 % 2 == 0 ? 0.3f * Noise() : 0f,
                "clicks" => (random.Next(3000) == 0 ? 0.8f : 0f) + 0.01f * Noise(),
                _ => 0f,
            };
            // Both channels carry the same sample. The loud noise passes 0.99 beyond 3.3
            // deviations, so the clamp does cut some peaks.
            take[2 * i] = take[2 * i + 1] = Math.Clamp(sample, -0.99f, 0.99f);
        }
        var path = Path.Combine(_folder, "take.wav");
        SongTake.WriteWav(path, take);

        var result = MelodyTranscriber.TranscribeFile(path);

        Assert.Equal(expected, result.Outcome);
        Assert.Empty(result.Notes);
        Assert.False(string.IsNullOrWhiteSpace(TranscriptionTexts.Empty(result.Outcome)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a wav")]
    [InlineData("cut short")]
    public void A_file_that_is_no_take_reads_as_unreadable(string kind)
    {
        // For "missing" neither line below writes anything, so the path names no file.
        var path = Path.Combine(_folder, "take.wav");
        if (kind == "not a wav") File.WriteAllText(path, "RIFF but not really");
        // Thirty zero bytes are fewer than the 44 of a plain WAV header.
        if (kind == "cut short") File.WriteAllBytes(path, new byte[30]);

        Assert.Equal(TranscriptionOutcome.Unreadable, MelodyTranscriber.TranscribeFile(path).Outcome);
    }

    /// <summary>A take made at another rate than the mixer's goes through the general resampler and is heard alike.</summary>
    [Fact]
    public void A_take_at_44_1_kHz_is_heard_as_the_same_notes()
    {
        var played = SongTake.Notes("Twinkle, Twinkle, Little Star");
        var stereo = SongTake.Render(played);
        var mono = new float[stereo.Length / 2];
        // Averages left and right into one channel, the form the resampler is given.
        for (var i = 0; i < mono.Length; i++) mono[i] = (stereo[2 * i] + stereo[2 * i + 1]) / 2;
        var cd = Operation.Resample(new DiscreteSignal(SongTake.SampleRate, mono), 44_100).Samples;

        var heard = MelodyTranscriber.Transcribe(cd, 44_100);

        Assert.Equal(played.Select(n => n.note), heard.Notes.Select(n => n.Slot));
    }

    [Fact]
    public void Listening_reports_its_progress_in_order_and_can_be_given_up()
    {
        var played = SongTake.Notes("Twinkle, Twinkle, Little Star");
        var path = Path.Combine(_folder, "take.wav");
        SongTake.WriteWav(path, SongTake.Render(played));
        var shares = new List<float>();

        MelodyTranscriber.TranscribeFile(path, shares.Add);

        Assert.Equal(0f, shares[0]);
        Assert.Equal(1f, shares[^1]);
        // Equal to its own sorted copy, so the share never goes back, though it may repeat.
        Assert.Equal(shares.Order(), shares);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // The token is cancelled before the call, so the outcome does not depend on timing.
        // ThrowsAny also accepts types derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => MelodyTranscriber.TranscribeFile(path, cancel: cancel.Token));
    }
}
