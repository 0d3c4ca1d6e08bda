/*
 * Checks how finished takes and the stored records are matched up across restarts of the app on
 * one device. A test prepares the data folder and preferences, either through a first launch or by
 * seeding them, and then launches again to see which rows appear. The first launch must be closed
 * before the second starts, hence the inner using blocks. The preferences and the WAV files are
 * the only state carried between the runs.
 */
using Microsoft.Data.Sqlite;
using Pianola.Engine.Preferences;
using Pianola.Formats;
using static Pianola.App.Tests.Recording.RecordFixtures;

namespace Pianola.App.Tests.Recording;

/// <summary>How finished takes become records, against the real data folder and preference file of a device.</summary>
public class TakeRegistrationTests
{
    /// <summary>
    /// On the 12-hour clock of the default name, 09:00 and 21:00 on the same day both read
    /// 09-00-00, which is how a later take comes to ask for the same name.
    /// </summary>
    private static readonly DateTimeOffset Morning = new(2025, 3, 14, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_take_named_like_a_deleted_record_gets_its_own_file_and_the_old_record_never_reaches_it()
    {
        using var device = new RecordingDevice();
        using (var launch = device.Launch().Load())
        {
            SaveWav.Clock = new FixedClock(Morning);
            launch.RecordAndSave(0.5);
            launch.OpenRecordsPanel();
            launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_delete");
            // The tap only starts the deletion, so the host runs until the file is gone; otherwise
            // the name could still be taken on disk and the test would prove less.
            launch.Host.RunUntil(() => device.WavFiles.Length == 0, 30, "the take is deleted");

            // Twelve hours later the default name comes round again.
            SaveWav.Clock = new FixedClock(Morning.AddHours(12));
            launch.RecordAndSave(0.5);
            Assert.NotEqual(StoredPreferences.GetString("pathRec_2"), StoredPreferences.GetString("pathRec_3"));
        }

        using var again = device.Launch().Load();
        Assert.Equal(["record_3"], again.Rows);
        Assert.True(File.Exists(StoredPreferences.GetString("pathRec_3")));
    }

    [Fact]
    public void Two_records_that_name_one_file_show_only_the_newer_row()
    {
        using var device = new RecordingDevice();
        // Records 2 and 5 are given the one path that Register returns, and 3 and 4 are left as a
        // gap in the numbers.
        Seed(device, 5, () =>
        {
            var path = Register(device, 2, "shared");
            RegisterPath(5, "shared", path, 2f);
        });
        using var launch = device.Launch().Load();

        Assert.Equal(["record_5"], launch.Rows);
        Assert.Contains(launch.App.LogLines, l => l.Contains("Record 2 names the same file as record 5", StringComparison.Ordinal));
    }

    [Theory]
    // Killed after the file got its name and before its record was stored.
    [InlineData("Record_03-14-25_09-00-00.wav")]
    // Killed after the last byte and the final header, before the file got its name.
    [InlineData("Record_03-14-25_09-00-00.wav.saving")]
    public void A_complete_take_that_has_no_record_is_listed_at_the_next_start_once(string leftover)
    {
        using var device = new RecordingDevice();
        Seed(device, 2, () => Register(device, 2, "kept"));
        WriteWav(Path.Combine(device.DataFolder, leftover), 1.5f, 0.25f);

        using (var launch = device.Launch().Load())
        {
            Assert.Equal(["record_3", "record_2"], launch.Rows);
            Assert.Equal("Record_03-14-25_09-00-00", StoredPreferences.GetString("nameRec_3"));
            Assert.Equal(1.5f, StoredPreferences.GetFloat("timeRec_3"), 3);
        }
        // Both leftovers must end under the same final name, so the .saving file has been renamed
        // and not merely listed.
        Assert.Equal(["Record_03-14-25_09-00-00.wav", "kept.wav"], device.WavFiles);

        // By now the take has its record, so a further start must not adopt the file a second
        // time.
        using var again = device.Launch().Load();
        Assert.Equal(["record_3", "record_2"], again.Rows);
    }

    [Fact]
    public void A_take_whose_record_could_not_be_stored_is_listed_at_the_next_start()
    {
        using var device = new RecordingDevice();
        using (var launch = device.Launch().Load())
        {
            // Another connection holds the file for the rest of this run: the record and the save at quit both fail.
            using var holder = new SqliteConnection($"Data Source={device.PreferencesFile};Pooling=False");
            // Pooling is off so that disposing the connection really closes the file and frees the
            // lock for the second launch.
            holder.Open();
            using var lockFile = holder.CreateCommand();
            lockFile.CommandText = "BEGIN EXCLUSIVE";
            lockFile.ExecuteNonQuery();
            launch.RecordAndSave(0.5);
            Assert.Contains(launch.App.LogLines, l => l.Contains("could not be stored", StringComparison.Ordinal));
            // The row is shown for this run even though its record never reached the preference
            // file.
            Assert.Equal(["record_2"], launch.Rows);
            // Disposed by hand while the lock is still held. At the end of the block the holder,
            // declared later, would be released first and the save at quit would succeed.
            launch.Dispose();
        }
        var take = Assert.Single(device.WavFiles);

        using var again = device.Launch().Load();
        // Number 2 is given out again because the first run could not store that it had been used.
        Assert.Equal(["record_2"], again.Rows);
        Assert.Equal(Path.GetFileNameWithoutExtension(take), StoredPreferences.GetString("nameRec_2"));
    }
}
