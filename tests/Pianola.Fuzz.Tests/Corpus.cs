namespace Pianola.Fuzz.Tests;

/// <summary>The saved corpus as copied beside the tests: one folder per target.</summary>
internal static class Corpus
{
    /// <summary>Seeds and findings are kept small, so the replay stays quick and a failing input stays readable.</summary>
    public const int MaxFileBytes = 4096;

    public static string Root => Path.Combine(AppContext.BaseDirectory, "corpus");

    /// <summary>The corpus files of <paramref name="target"/> as theory rows, by file name.</summary>
    public static TheoryData<string> Files(string target)
    {
        var rows = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, target)).Order(StringComparer.Ordinal)) rows.Add(Path.GetFileName(file));
        return rows;
    }

    public static byte[] Read(string target, string name) => File.ReadAllBytes(Path.Combine(Root, target, name));

    /// <summary>
    /// Runs one load on a worker and gives up after a generous bound, so a parser that hangs fails its
    /// input instead of the whole run. Nothing is measured; the bound only tells a hang from slowness.
    /// </summary>
    public static Task<T> WithinHangGuard<T>(string name, Func<T> load) => WithinHangGuard(name, load, HangBound);

    public static readonly TimeSpan HangBound = TimeSpan.FromSeconds(10);

    public static async Task<T> WithinHangGuard<T>(string name, Func<T> load, TimeSpan bound)
    {
        var work = Task.Factory.StartNew(load, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return await work.WaitAsync(bound);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{name} was still being parsed after {bound.TotalSeconds} s: the parser hangs on it.");
            throw;
        }
    }
}
