/*
 * Parses the options, takes the cache's exclusive lock, then either refreshes the stamp of a set
 * whose key still matches or renders a new set and publishes it. Returns 2 on an argument fault
 * and 0 on success; other exceptions escape.
 */
using System.Diagnostics;
using System.Globalization;
using Pianola.SampleBuilder.Rendering;

namespace Pianola.SampleBuilder;

public static class Program
{
    public static int Main(string[] args)
    {
        BuilderOptions options;
        try
        {
            options = BuilderOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var cache = new RenderCache(options.OutputDirectory);
        using var cacheLock = cache.AcquireLock(TimeSpan.FromMinutes(5));

        // A build that waited for the lock finds the set another build has just rendered from the same inputs.
        if (options.Key is not null && cache.IsCurrent(options.Key))
        {
            cache.Touch();
            Console.WriteLine($"Piano notes in {cache.Root} are up to date.");
            return 0;
        }

        var clock = Stopwatch.StartNew();
        long bytes = 0;
        // Without a key the set is always rendered, since the check above needs one, and it is
        // stamped "manual".
        cache.Publish(options.Key ?? "manual", staging => bytes = SampleSetRenderer.Render(options.PianoDirectory, staging));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Rendered the piano notes ({bytes / 1e6:F1} MB) into {cache.Root} in {clock.Elapsed.TotalSeconds:F2} s."));
        return 0;
    }
}
