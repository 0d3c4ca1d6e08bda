using Microsoft.Data.Sqlite;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Formats;
using Pianola.Testing;

namespace Pianola.TakeKillProbe;

/// <summary>
/// A child process for the take save's crash test. It saves <see cref="Take"/> into a data folder through the
/// app's own saver, prints the moment it was told to stop at, and then waits, doing nothing more, for the
/// test to kill it (it leaves on its own when its input closes, that is when the test is gone):
/// <list type="bullet">
/// <item>"writing": half the samples are in the unfinished file;</item>
/// <item>"written": every sample and the final header are in the unfinished file, which is not renamed yet;</item>
/// <item>"moved": the finished file has its real name and its record is not stored.</item>
/// </list>
/// For "moved" a second connection holds the preference file's write lock, so the record's transaction waits
/// (and then fails) and can never commit however late the kill comes.
/// Usage: Pianola.TakeKillProbe &lt;data folder&gt; writing|written|moved
/// </summary>
public static class Program
{
    public const string TakeName = "Kill probe take";

    /// <summary>The file's name: the take's name as the saver cleans it.</summary>
    public const string FileName = "Kill_probe_take.wav";

    public const int Rate = 48_000;

    /// <summary>Frames in the take: 3 s, long enough for a save that spans many frames.</summary>
    public const int Frames = 3 * Rate;

    public static float Seconds => Frames / (float)Rate;

    public static readonly string[] Moments = ["writing", "written", "moved"];

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !Moments.Contains(args[1]))
        {
            Console.Error.WriteLine("usage: Pianola.TakeKillProbe <data folder> writing|written|moved");
            return 2;
        }
        var folder = args[0];
        var moment = args[1];
        using var host = new HeadlessHost();
        DataFolders.SetPersistentData(folder);
        var preferences = Path.Combine(folder, StoredPreferences.FileName);
        StoredPreferences.OpenDatabase(preferences);
        host.LoadScene("SceneCustomCode", () => new SceneObject("saver").AddComponent<SaveWav>());
        host.RunFrames(2);
        var saver = SceneObject.FindComponent<SaveWav>()!;
        var final = Path.Combine(folder, FileName);

        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = preferences, Pooling = false }.ToString());
        switch (moment)
        {
            case "written":
                WavSave.OpenFile = path => new HoldAtLastFlush(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
                break;
            case "moved":
                holder.Open();
                using (var begin = holder.CreateCommand())
                {
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                // The rename and the record happen in one frame; the report must come from beside it.
                new Thread(() =>
                {
                    while (!File.Exists(final)) Thread.Sleep(1);
                    Report("moved");
                })
                { IsBackground = true }.Start();
                break;
        }

        saver.Save(Take(), TakeName);
        if (moment == "writing")
        {
            host.RunUntil(() => saver.Saves.Count == 1 && saver.Saves[0].position >= saver.Saves[0].total / 2, 60, "half the take is written");
            Report("writing");
        }
        else
        {
            // "written" never returns from the frame that pushes the file; "moved" returns once the record failed.
            host.RunUntil(() => File.Exists(final), 60, "the take is renamed into place");
        }
        WaitForKill();
        return 0;
    }

    /// <summary>Prints <paramref name="moment"/>, the line the test kills the probe at.</summary>
    internal static void Report(string moment)
    {
        Console.Out.WriteLine(moment);
        Console.Out.Flush();
    }

    /// <summary>
    /// Blocks until the kill. The test never writes to the probe's input, so it only ends when the test is
    /// gone; the probe then goes too instead of lingering.
    /// </summary>
    internal static void WaitForKill()
    {
        while (Console.In.ReadLine() is not null) { }
        Environment.Exit(5);
    }

    /// <summary>The samples of the take, interleaved stereo, well inside full scale.</summary>
    public static float[] Samples()
    {
        var samples = new float[Frames * 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.4f * MathF.Sin(i * 0.0137f) + 0.05f * ((i * 7919 % 97) / 97f - 0.5f);
        return samples;
    }

    /// <summary>The take as the recorder hands it over: 16-bit blocks filled a device period at a time.</summary>
    private static AudioClip Take()
    {
        var buffer = new CaptureBuffer();
        var samples = Samples();
        for (var at = 0; at < samples.Length; at += 1600) buffer.Append(samples.AsSpan(at, Math.Min(1600, samples.Length - at)));
        buffer.Seal();
        return buffer.ToClip("Record", 2, Rate);
    }

    /// <summary>The whole file the save is to leave: the final header and every sample as 16 bits.</summary>
    public static byte[] ExpectedFile()
    {
        var samples = Samples();
        var bytes = new byte[WavHeader.Size + samples.Length * PcmConverter.BytesPerSample];
        WavHeader.Write(bytes, Rate, bytes.Length);
        PcmConverter.Convert(samples, bytes.AsSpan(WavHeader.Size));
        return bytes;
    }
}
