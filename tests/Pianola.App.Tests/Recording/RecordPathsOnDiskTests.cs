/*
 * Runs the app against stored paths whose text and real target differ, and against a file that
 * vanishes. Each test stores its keys through Seed, which opens and closes a session of its own,
 * then loads a second launch that builds the list from them. Rows are tapped in the scene, or made
 * by RowFor where the list refuses one, and outcomes are read from the disk, the rows, the log and
 * the last audio block. The WAV has to exist before Load, because a record without its file gets
 * no row.
 */
using Pianola.Engine.Objects;
using static Pianola.App.Tests.Recording.RecordFixtures;

namespace Pianola.App.Tests.Recording;

/// <summary>Stored record paths against real folders and links on disk: what is shown, read and deleted.</summary>
public class RecordPathsOnDiskTests
{
    /// <summary>
    /// Part of the log line for a refused path, matched as a substring; a file that is merely
    /// missing must not produce it.
    /// </summary>
    private const string Foreign = "not in the app's data folder";

    /// <summary>A row made by hand for <paramref name="path"/>, as a damaged store could make one.</summary>
    private static record_state RowFor(RecordingLaunch launch, string path)
    {
        var row = SceneObject.Instantiate(launch.Records.recordTemplate!, launch.Records.parenlRecList);
        row.SetActive(true);
        var state = row.AddComponent<record_state>();
        state.name = "by hand";
        state.path = path;
        state.aSource = launch.Records.aSource;
        // Path and source are set before this frame, so whatever the component does in it already
        // sees them.
        launch.Host.RunFrame();
        return state;
    }

    [Fact]
    public void A_linked_folder_inside_the_data_folder_that_leads_out_is_never_shown_read_or_deleted()
    {
        using var device = new RecordingDevice();
        var outside = Directory.CreateDirectory(Path.Combine(device.Root, "outside")).FullName;
        var victim = Path.Combine(outside, "take.wav");
        WriteWav(victim, 1f, 0.25f);
        Directory.CreateSymbolicLink(Path.Combine(device.DataFolder, "linked"), outside);
        // The text of this path starts with the data folder, so comparing text alone would accept
        // it; resolving the link shows that it leads outside.
        var throughLink = Path.Combine(device.DataFolder, "linked", "take.wav");
        Seed(device, 2, () => RegisterPath(2, "linked", throughLink, 1f));
        using var launch = device.Launch().Load();

        Assert.Empty(launch.Rows);
        // The list has refused the path, so a row made by hand is needed to show that playing and
        // deleting refuse it too.
        var state = RowFor(launch, throughLink);
        state.play();
        launch.Host.RunFor(0.5);
        Assert.Null(state.clip);
        state.DeleteRecord();
        launch.Host.RunFrame();

        Assert.True(File.Exists(victim));
        Assert.Contains(launch.App.LogLines, l => l.Contains(Foreign, StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_the_data_folder_plays_and_deletes_the_file_it_leads_to()
    {
        using var device = new RecordingDevice();
        var takes = Directory.CreateDirectory(Path.Combine(device.DataFolder, "takes")).FullName;
        var file = Path.Combine(takes, "take.wav");
        WriteWav(file, 1f, 0.25f);
        Directory.CreateSymbolicLink(Path.Combine(device.DataFolder, "alias"), takes);
        // The key goes through the alias while the test watches the real path, so the last wait
        // proves that the target itself is gone.
        Seed(device, 2, () => RegisterPath(2, "aliased", Path.Combine(device.DataFolder, "alias", "take.wav"), 1f));
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();

        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_play");
        launch.Host.RunUntilDoneElsewhere(() => launch.Records.aSource.IsPlaying, 60, "the record plays");
        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_delete");
        launch.Host.RunUntil(() => !File.Exists(file), 10, "the file is deleted");
    }

    /// <summary>
    /// Read as an address, these names would change: "100%41" would become "100A", and "#" or "?"
    /// would cut the path short.
    /// </summary>
    [Theory]
    [InlineData("100%41")]
    [InlineData("x%20y")]
    [InlineData("%2e%2e")]
    [InlineData("a#b?c")]
    public void A_record_in_a_folder_whose_name_looks_like_an_address_escape_plays(string folder)
    {
        using var device = new RecordingDevice();
        var inside = Directory.CreateDirectory(Path.Combine(device.DataFolder, folder)).FullName;
        Seed(device, 2, () => RegisterPath(2, "odd", Path.Combine(inside, "take.wav"), 1f));
        WriteWav(Path.Combine(inside, "take.wav"), 1f, 0.25f);
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();

        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_play");
        launch.Host.RunUntilDoneElsewhere(() => launch.Records.aSource.IsPlaying, 60, "the record plays");
        Assert.Contains("Audio file yes", launch.App.LogLines);
    }

    [Fact]
    public void Escapes_in_a_stored_path_cannot_make_the_read_step_out_of_the_data_folder()
    {
        using var device = new RecordingDevice();
        // Read as an address, "data/%2e%2e/take.wav" is "data/../take.wav": a file beside the data folder.
        WriteWav(Path.Combine(device.Root, "take.wav"), 1f, 0.25f);
        var literal = Directory.CreateDirectory(Path.Combine(device.DataFolder, "%2e%2e")).FullName;
        // The name carries the folder, giving data/%2e%2e/take.wav. That folder is made first
        // because writing a file does not create one.
        Seed(device, 2, () => Register(device, 2, "%2e%2e/take", 1f, 0.5f));
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();
        Assert.True(File.Exists(Path.Combine(literal, "take.wav")));

        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_play");
        launch.Host.RunUntilDoneElsewhere(() => launch.Records.aSource.IsPlaying, 60, "the record plays");
        launch.Host.RunFor(0.2);

        // The level tells which file was read: 0.5 is the one in the literal folder, 0.25 the one
        // beside the data folder.
        Assert.InRange(launch.Host.LastAudioBlock[0], 0.49f, 0.51f);
    }

    [Fact]
    public void A_file_deleted_outside_the_app_is_tried_three_times_and_its_row_goes_without_being_called_foreign()
    {
        using var device = new RecordingDevice();
        var path = string.Empty;
        Seed(device, 2, () => path = Register(device, 2, "vanished"));
        using var launch = device.Launch().Load();
        launch.OpenRecordsPanel();
        // The row must be there first, or the wait for an empty list below would pass without a
        // read being tried.
        Assert.Equal(["record_2"], launch.Rows);

        File.Delete(path);
        launch.Host.Tap(RecordingLaunch.RecordsList + "/record_2/btn_play");
        launch.Host.RunUntil(() => launch.Rows.Length == 0, 10, "the row goes");

        // A failed try logs one such line, so the count equals the number of tries.
        Assert.Equal(record_state.LoadAttempts, launch.App.LogLines.Count(l => l.Contains("Cannot read file", StringComparison.Ordinal)));
        Assert.DoesNotContain(launch.App.LogLines, l => l.Contains(Foreign, StringComparison.Ordinal));
    }
}
