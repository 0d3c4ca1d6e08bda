using System.Globalization;

namespace Pianola.Fuzz;

/// <summary>Runs saved inputs through a harness outside AFL, so a crash file shows its exception and stack.</summary>
public static class Replay
{
    public static int Run(string target, IEnumerable<string> paths, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var entry = FuzzTargets.Get(target);
        var failures = 0;
        var files = paths.SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p).Order(StringComparer.Ordinal) : (IEnumerable<string>)[p]).ToList();
        foreach (var file in files)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                entry(File.ReadAllBytes(file));
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ok    {Elapsed(started),8:0.0} ms  {file}"));
            }
            catch (Exception ex)
            {
                // Whatever its type, an exception that leaves a harness is a finding to show.
                failures++;
                log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FAIL  {Elapsed(started),8:0.0} ms  {file}"));
                log.WriteLine(ex.ToString());
            }
        }
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{files.Count - failures} passed, {failures} failed"));
        return failures == 0 ? 0 : 1;
    }

    private static double Elapsed(long started) => System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
}
