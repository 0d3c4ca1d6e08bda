using Pianola.Engine.Context;

namespace Pianola.Engine.Platform;

/// <summary>
/// The app's dice. One shared generator so that a test can seed it and replay the same choices; safe to
/// call from any thread.
/// </summary>
public static class RandomNumbers
{
    private static Dice State => EngineContext.Current.Get<Dice>();

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; an empty range yields <paramref name="min"/>.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var state = State;
        lock (state.Gate) return state.Random.Next(min, maxExclusive);
    }

    /// <summary>Makes every later draw repeatable.</summary>
    public static void Seed(int seed)
    {
        var state = State;
        lock (state.Gate) state.Random = new Random(seed);
    }

    private sealed class Dice
    {
        public readonly Lock Gate = new();
        public Random Random = new();
    }
}
