/*
 * Replays the saved corpus of configuration files and service answers through the fuzz harnesses,
 * one theory row per file. Each harness returns an outcome whose Violation is null when the
 * contract holds and otherwise says what broke. The start of a file name adds a verdict: "valid-"
 * must be accepted and "invalid-" must not, while other names only have to keep the contract. The
 * last test feeds hand-made bad outcomes to Violation, to show that it can fail.
 */
namespace Pianola.Fuzz.Tests;

public class ConfigCorpusTests
{
    public static TheoryData<string> FileInputs => Corpus.Files(ConfigFileHarness.Name);

    public static TheoryData<string> BodyInputs => Corpus.Files(ServiceBodyHarness.Name);

    [Theory]
    [MemberData(nameof(FileInputs))]
    public async Task Every_saved_configuration_file_is_accepted_with_sound_values_or_rejected_with_its_message(string name)
    {
        var bytes = Corpus.Read(ConfigFileHarness.Name, name);

        // Runs on a worker with a time limit, so a hanging parser fails this one file by name.
        var outcome = await Corpus.WithinHangGuard(name, () => ConfigFileHarness.Run(bytes));

        Assert.Null(outcome.Violation());
        if (name.StartsWith("valid-", StringComparison.Ordinal)) Assert.True(outcome.App.Accepted, outcome.App.Failure);
        if (name.StartsWith("invalid-", StringComparison.Ordinal)) Assert.False(outcome.App.Accepted);
        // Keeps new corpus files within the size limit, 4096 bytes.
        Assert.InRange(bytes.Length, 0, Corpus.MaxFileBytes);
    }

    [Theory]
    [MemberData(nameof(BodyInputs))]
    public async Task Every_saved_answer_body_is_read_without_failing_and_only_documents_count_as_configurations(string name)
    {
        var bytes = Corpus.Read(ServiceBodyHarness.Name, name);

        var outcome = await Corpus.WithinHangGuard(name, () => ServiceBodyHarness.Run(bytes));

        Assert.Null(outcome.Violation());
        if (name.StartsWith("valid-", StringComparison.Ordinal)) Assert.True(outcome.Document);
        if (name.StartsWith("invalid-", StringComparison.Ordinal)) Assert.False(outcome.Document);
        Assert.InRange(bytes.Length, 0, Corpus.MaxFileBytes);
    }

    [Fact]
    public void The_clock_answer_seed_reads_as_the_same_instant_in_utc()
    {
        // The seed is "invalid-" because a clock answer is no configuration document, yet its time
        // is still read from the same body.
        var outcome = ServiceBodyHarness.Run(Corpus.Read(ServiceBodyHarness.Name, "invalid-clock-answer.json"));

        Assert.Equal(new DateTime(2025, 7, 1, 12, 30, 15, 250, DateTimeKind.Utc), outcome.ClockTime);
    }

    [Theory]
    [InlineData("accepted without values")]
    [InlineData("document without zelkit")]
    [InlineData("local time")]
    public void Broken_outcomes_are_violations(string fault)
    {
        // The last arm serves "local time" and takes any unlisted name, so a new case needs an arm
        // of its own.
        var violation = fault switch
        {
            "accepted without values" => new ConfigFileOutcome(new ZelConfigsParser.AppConfigReading(null, null), null, null, null).Violation(),
            "document without zelkit" => new ServiceBodyOutcome(true, false, null).Violation(),
            _ => new ServiceBodyOutcome(false, false, new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Local)).Violation(),
        };

        Assert.NotNull(violation);
    }
}
