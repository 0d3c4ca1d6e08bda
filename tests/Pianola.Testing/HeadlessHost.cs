using Pianola.Engine;
using Pianola.Engine.Hosting;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Scenes;
using Pianola.Engine.Timing;

namespace Pianola.Testing;

/// <summary>
/// The real game loop with no window and no sound card, driven by a virtual clock in fixed steps.
/// Tests read like a user's story: run for a while, run until something shows, tap a named object.
/// Every host runs on a context of its own, so module-wide state starts fresh with it and hosts in
/// parallel tests never see each other.
/// </summary>
public sealed partial class HeadlessHost : EngineHost
{
    /// <summary>One frame at 60 frames per second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly ManualClock _clock;
    private readonly bool _plainOutput;

    public HeadlessHost() : this(new ManualClock(), plainOutput: false) { }

    /// <param name="plainOutput">
    /// Mix through an output stage without look-ahead, so a sample leaves in the frame it was summed and,
    /// under the limiter's threshold, exactly as summed: for tests of the sources' own arithmetic.
    /// </param>
    public HeadlessHost(bool plainOutput) : this(new ManualClock(), plainOutput) { }

    private HeadlessHost(ManualClock clock, bool plainOutput) : base(clock)
    {
        _clock = clock;
        _plainOutput = plainOutput;
        // Whatever a test writes (preferences, recordings, the log) goes to a folder of its own, never the user's.
        DataFolder = Directory.CreateTempSubdirectory("pianola-host-").FullName;
        Start();
    }

    /// <summary>The persistent data folder of this run, deleted when the host is disposed.</summary>
    public string DataFolder { get; }

    public World World => Loop.World;

    /// <summary>Virtual seconds since the host started.</summary>
    public double Now => _clock.Seconds;

    protected override void InitPlatform() => DataFolders.SetPersistentData(DataFolder);

    /// <summary>Builds a scene from <paramref name="build"/> as the only entry of the build list.</summary>
    public void LoadScene(string name, Action build) => LoadScenes(0, new SceneDefinition(name, build));

    public void RunFrame()
    {
        // What a test changed since the last frame is on screen by the time the next frame reads input,
        // as a desktop redraw would have put it there.
        PointerSystem.LayOut();
        _clock.Advance(FrameSeconds);
        Step();
    }

    /// <summary>A sound card's share of the frame: the mixer pulled by hand.</summary>
    protected override void Draw() => PumpAudio();

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(double seconds)
    {
        var until = _clock.Seconds + seconds - 1e-9;
        while (_clock.Seconds < until) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="timeoutSeconds"/> of virtual time.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        var until = _clock.Seconds + timeoutSeconds;
        while (!condition())
        {
            if (_clock.Seconds >= until)
                throw new TimeoutException($"Not reached within {timeoutSeconds} s of virtual time: {what ?? "condition"}.");
            RunFrame();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for work that other threads do (a file read, a
    /// request): bounded by wall-clock time rather than virtual time, so a busy machine cannot outrun it.
    /// </summary>
    public void RunUntilDoneElsewhere(Func<bool> condition, double realSeconds, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds >= realSeconds)
                throw new TimeoutException($"Not reached within {realSeconds} s: {what}.");
            RunFrame();
            Thread.Yield();
        }
    }

    /// <summary>The active object with this path or name; fails clearly when it is missing.</summary>
    public SceneObject Get(string nameOrPath)
    {
        var found = nameOrPath.Contains('/') ? FindByPath(nameOrPath) : World.Find(nameOrPath);
        return found ?? throw new InvalidOperationException($"No active object '{nameOrPath}' in the scene.");
    }

    private SceneObject? FindByPath(string path)
    {
        var first = path.Split('/')[0];
        foreach (var root in World.AllRoots)
        {
            if (root.Name != first) continue;
            var rest = path.Length > first.Length ? path[(first.Length + 1)..] : string.Empty;
            var found = rest.Length == 0 ? root : root.FindChild(rest);
            if (found is not null) return found;
        }
        return null;
    }

    protected override void OnDisposed()
    {
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
