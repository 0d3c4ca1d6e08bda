namespace Pianola.Engine.Platform;

/// <summary>
/// The app's dice. One shared generator so that a test can seed it and replay the same choices; safe to
/// call from any thread.
/// </summary>
public static class RandomNumbers
{
    private static readonly Lock Gate = new();
    private static Random _random = new();

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; an empty range yields <paramref name="min"/>.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        lock (Gate) return _random.Next(min, maxExclusive);
    }

    /// <summary>Makes every later draw repeatable.</summary>
    public static void Seed(int seed)
    {
        lock (Gate) _random = new Random(seed);
    }

    internal static void Reset()
    {
        lock (Gate) _random = new Random();
    }
}
