/*
 * Pins down the integer draws of RandomNumbers, with an EngineContext made before each test and
 * disposed after it, because seeding and drawing are static calls that share state.
 */
using Pianola.Engine.Context;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Platform;

public sealed class RandomNumbersTests : IDisposable
{
    private readonly EngineContext _context = new();

    public void Dispose() => _context.Dispose();

    private static List<int> Draw(int count) => [.. Enumerable.Range(0, count).Select(_ => RandomNumbers.Range(0, 1000))];

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        RandomNumbers.Seed(42);
        var first = Draw(20);
        RandomNumbers.Seed(42);
        Assert.Equal(first, Draw(20));
        RandomNumbers.Seed(43);
        Assert.NotEqual(first, Draw(20));
    }

    [Fact]
    public void Draws_cover_the_range_from_min_up_to_but_never_reaching_max()
    {
        RandomNumbers.Seed(7);
        // With 2000 draws over five values a missing one is practically impossible, and the fixed
        // seed keeps the outcome the same from run to run.
        var seen = Enumerable.Range(0, 2000).Select(_ => RandomNumbers.Range(-2, 3)).ToHashSet();
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void An_empty_range_gives_its_minimum(int min, int maxExclusive) =>
        Assert.Equal(min, RandomNumbers.Range(min, maxExclusive));
}
