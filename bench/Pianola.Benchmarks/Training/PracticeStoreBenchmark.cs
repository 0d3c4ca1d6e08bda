using BenchmarkDotNet.Attributes;
using Pianola.App.Learning;
using Pianola.App.Scoring;

namespace Pianola.Benchmarks.Training;

/// <summary>
/// What the practice store's file work costs the writer's thread: storing a session in one transaction
/// (file opened, journal written and synced, closed), for the shortest built-in song (51 steps) and a long
/// imported one, into a store that already holds sessions; and reading a song's 30 stored sessions as its
/// report opens. The file lies on the same disk as the data folder, not in memory. What the main loop
/// feels meanwhile is <see cref="PracticeFrameBenchmark"/>.
/// </summary>
public class PracticeStoreBenchmark
{
    private const string Song = "Nursery Rhyme – Hot Cross Buns";

    private string _folder = string.Empty;
    private PracticeStore _store = null!;
    private PracticeSession _session = null!;

    [Params(51, 1000)]
    public int Steps { get; set; }

    [GlobalSetup]
    public void Fill()
    {
        _folder = Directory.CreateTempSubdirectory("pianola-bench-practice-").FullName;
        _store = new PracticeStore(Path.Combine(_folder, PracticeStore.FileName));
        _session = new PracticeSession(Song, DateTime.UtcNow, TrainingMode.Guided, 1f, 0, true,
            [.. Enumerable.Range(1, Steps).Select(s => new StepResult(s, 0.3 + s % 7 * 0.1, s % 3))]);
        for (var i = 0; i < 30; i++)
        {
            if (!_store.Save(_session)) throw new InvalidOperationException("The store could not be filled.");
        }
    }

    [GlobalCleanup]
    public void Remove() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public bool StoreSession() => _store.Save(_session);

    [Benchmark]
    public int ReadReport() => _store.Sessions(Song).Count;
}
