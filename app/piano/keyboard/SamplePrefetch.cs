using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Resources;
using Pianola.Formats;

/// <summary>
/// Reads sample files ahead of the keyboard so that its loads (<see cref="CoreAudio.InitAudioClips"/>) find
/// them in the system's file cache instead of on the disk. At start the current effect is read while the rest
/// of the app comes up; once an effect is loaded, the effects one step either side are read in the background,
/// as the next switch can only go to one of them. A switch reads the heads of its 48 files in its frame and the
/// rest behind it; from a cold disk the heads alone take most of a frame and the rest tens of milliseconds,
/// from the cache both are quick. The files are only brought into the system's cache, never into the
/// process: the keyboard reads them straight into the memory it plays them from, and a copy held here would
/// only double the samples' memory.
/// </summary>
public static class SamplePrefetch
{
    /// <summary>
    /// Whether loads of this run are followed by reading the neighbouring effects; the desktop turns it on.
    /// Off by default, so that headless runs (hundreds of scenes in the tests) read only what they play.
    /// </summary>
    public static bool WarmsNeighbours
    {
        get => Shared.WarmsNeighbours;
        set => Shared.WarmsNeighbours = value;
    }

    /// <summary>How a file is brought into the cache; tests watch which files are asked for.</summary>
    internal static Action<string> ReadFile
    {
        get => Shared.ReadFile;
        set => Shared.ReadFile = value;
    }

    /// <summary>Asks for the current effect's files, off the calling thread.</summary>
    public static Task Start() => AskFor(EffectNames.All[CoreAudio.effectID]);

    /// <summary>The effects a switch from <paramref name="effectID"/> can reach: the next one, then the previous one.</summary>
    public static (string Next, string Previous) NeighboursOf(int effectID)
    {
        var all = EffectNames.All;
        var id = ((effectID % all.Count) + all.Count) % all.Count;
        return (all[(id + 1) % all.Count], all[(id + all.Count - 1) % all.Count]);
    }

    /// <summary>
    /// After effect <paramref name="effectID"/> is loaded, asks for the files of both neighbours off the calling
    /// thread, next before previous; the returned task ends when all of them are asked for.
    /// Does nothing unless <see cref="WarmsNeighbours"/> is on.
    /// </summary>
    public static Task AfterLoad(int effectID)
    {
        if (!WarmsNeighbours) return Task.CompletedTask;
        var (next, previous) = NeighboursOf(effectID);
        return AskFor(next, previous);
    }

    /// <summary>Finds and asks for the files of <paramref name="effects"/> in turn, all off the calling thread: finding a file is disk work too.</summary>
    private static Task AskFor(params string[] effects)
    {
        var read = ReadFile;
        return Task.Run(() =>
        {
            foreach (var effect in effects)
            {
                for (var k = 0; k < 48; k++)
                {
                    if (ResourceLibrary.FindFile(CoreAudio.SamplePath(KeyboardLayout.NoteNames, effect, k), WavClipLoader.Extension) is { } file) read(file);
                }
            }
        });
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>Whether this run reads ahead, and how.</summary>
    private sealed class SharedState
    {
        public bool WarmsNeighbours;
        public Action<string> ReadFile = FileCacheWarmer.Warm;
    }
}
