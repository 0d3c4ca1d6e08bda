using Pianola.Engine.Preferences;
using Pianola.Engine.UI;
using Pianola.TestSupport;
using static Pianola.App.Tests.Recording.RecordFixtures;
using Probe = Pianola.TakeKillProbe.Program;

namespace Pianola.App.Tests.Recording;

/// <summary>
/// A real save killed with SIGKILL in another process on either side of the rename that finishes its file,
/// then the records list started on what it left.
/// </summary>
public class TakeKillTests
{
    private static string Partial(RecordingDevice device) => Path.Combine(device.DataFolder, Probe.FileName + RecordFolder.PartialSuffix);

    private static string Final(RecordingDevice device) => Path.Combine(device.DataFolder, Probe.FileName);

    [Theory]
    // Half the samples written: nothing to keep.
    [InlineData("writing", false)]
    // Whole and with its final header, not yet renamed: the take is there, only its name is missing.
    [InlineData("written", true)]
    // Renamed into place, its record never stored.
    [InlineData("moved", true)]
    public async Task A_take_whose_save_is_killed_around_its_rename_is_listed_once_whole_or_not_at_all(string moment, bool kept)
    {
        using var device = new RecordingDevice();
        Seed(device, 2, () => Register(device, 2, "kept"));

        var run = await KillProbeRun.KillAtAsync("Pianola.TakeKillProbe.dll", moment, device.DataFolder, moment);
        Assert.True(run.Output.Contains(moment, StringComparison.Ordinal), $"the probe never reached '{moment}': {run.Output} {run.Errors}");
        Assert.Equal(KillProbeRun.KilledExitCode, run.ExitCode);

        // The kill landed where it was meant to: the file on the right side of the rename, no record stored.
        Assert.Equal(moment == "moved", File.Exists(Final(device)));
        Assert.Equal(moment != "moved", File.Exists(Partial(device)));
        using (var stored = PreferenceStore.OpenFile(device.PreferencesFile))
        {
            Assert.Equal(2, stored.GetInt("lostRec"));
            Assert.False(stored.HasKey("pathRec_3"));
        }

        using (var launch = device.Launch().Load())
        {
            Assert.False(File.Exists(Partial(device)), "the unfinished file is still there");
            if (kept)
            {
                Assert.Equal(["record_3", "record_2"], launch.Rows);
                Assert.Equal(Final(device), StoredPreferences.GetString("pathRec_3"));
                Assert.Equal(Path.GetFileNameWithoutExtension(Probe.FileName), StoredPreferences.GetString("nameRec_3"));
                Assert.Equal(Probe.Seconds, StoredPreferences.GetFloat("timeRec_3"), 3);
                var time = launch.Host.Get(RecordingLaunch.RecordsList + "/record_3").GetChild(1).GetComponent<Label>()!;
                Assert.Equal(core_record._lenghtTrack(Probe.Seconds), time.Text);
                Assert.Equal(Probe.ExpectedFile(), File.ReadAllBytes(Final(device)));
                Assert.Equal([Probe.FileName, "kept.wav"], device.WavFiles);
            }
            else
            {
                Assert.Equal(["record_2"], launch.Rows);
                Assert.Equal(["kept.wav"], device.WavFiles);
            }

            // The next take gets the next number: the killed save's number was never stored, nor reused.
            launch.RecordAndSave(0.5);
            var next = kept ? 4 : 3;
            Assert.Equal("record_" + next, launch.Rows[0]);
            Assert.Equal(next, StoredPreferences.GetInt("lostRec"));
            Assert.NotEqual(Final(device), StoredPreferences.GetString("pathRec_" + next));
        }

        using var again = device.Launch().Load();
        Assert.Equal(kept ? ["record_" + 4, "record_3", "record_2"] : ["record_3", "record_2"], again.Rows);
        Assert.Empty(Directory.EnumerateFiles(device.DataFolder, "*" + RecordFolder.PartialSuffix));
        if (kept) Assert.Equal(Probe.ExpectedFile(), File.ReadAllBytes(Final(device)));
    }
}
