/*
 * Pins how Corpus.WithinHangGuard fails: work that outlasts its limit gives a test failure naming
 * the input, and work that throws passes its own exception type on.
 */
using Xunit.Sdk;

namespace Pianola.Fuzz.Tests;

public class HangGuardTests
{
    [Fact]
    public async Task A_load_that_does_not_return_fails_its_input()
    {
        using var release = new ManualResetEventSlim();

        var failure = await Assert.ThrowsAsync<FailException>(() =>
            Corpus.WithinHangGuard("stuck.txt", () => release.Wait(TimeSpan.FromMinutes(1)), TimeSpan.FromMilliseconds(50)));

        // Frees the still blocked work, which would otherwise wait out its minute.
        release.Set();
        Assert.Contains("stuck.txt", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_load_that_throws_fails_with_its_own_exception()
    {
        await Assert.ThrowsAsync<ContractViolationException>(() =>
            Corpus.WithinHangGuard<int>("broken.wav", () => throw new ContractViolationException("boom")));
    }
}
