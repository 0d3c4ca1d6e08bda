using Pianola.Engine.Preferences;
using Pianola.Formats;

namespace Pianola.App.Tests.Recording;

/// <summary>Records as an earlier session of the app left them: WAV files in the data folder and their stored keys.</summary>
internal static class RecordFixtures
{
    /// <summary>Writes a short WAV of a constant level into the data folder and registers it as record <paramref name="n"/>.</summary>
    public static string Register(RecordingDevice device, int n, string name, float seconds = 2f, float level = 0.25f)
    {
        var path = Path.Combine(device.DataFolder, name + ".wav");
        WriteWav(path, seconds, level);
        RegisterPath(n, name, path, seconds);
        return path;
    }

    public static void RegisterPath(int n, string name, string path, float seconds)
    {
        StoredPreferences.SetInt("stateRecord_" + n, 1);
        StoredPreferences.SetString("nameRec_" + n, name);
        StoredPreferences.SetString("pathRec_" + n, path);
        StoredPreferences.SetFloat("timeRec_" + n, seconds);
    }

    public static void WriteWav(string path, float seconds, float level)
    {
        const int rate = 48_000;
        var frames = (int)(seconds * rate);
        var header = new byte[WavHeader.Size];
        WavHeader.Write(header, rate, WavHeader.Size + frames * 4L);
        var data = new float[frames * 2];
        Array.Fill(data, level);
        var pcm = new byte[data.Length * 2];
        PcmConverter.Convert(data, pcm);
        File.WriteAllBytes(path, [.. header, .. pcm]);
    }

    /// <summary>Stores records on the device in a launch of their own, as an earlier session of the app would have.</summary>
    public static void Seed(RecordingDevice device, int lostRec, Action store)
    {
        using var earlier = device.Launch();
        store();
        StoredPreferences.SetInt("lostRec", lostRec);
        StoredPreferences.Save();
    }
}
