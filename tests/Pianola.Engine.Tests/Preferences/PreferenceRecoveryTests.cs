/*
 * Checks that a preference database which can't be read doesn't stop the store from working. A
 * broken file or folder is put at DatabasePath, and PreferenceStore.OpenFile must move it aside
 * under a "prefs.db.corrupt-" name and start empty. The tests then search the data folder for what
 * was moved and compare its content with what was broken.
 */
using Microsoft.Data.Sqlite;
using Pianola.Engine.Logging;
using Pianola.Engine.Preferences;
using Pianola.Engine.Tests.LoggingTests;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Preferences;

public sealed class PreferenceRecoveryTests : IDisposable
{
    private readonly ServicesSandbox _sandbox = new();

    private string DatabasePath => Path.Combine(_sandbox.DataFolder, "prefs.db");

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Each name picks a case in MakeBroken, which throws for a name it doesn't know, so the two
    /// must be changed together.
    /// </summary>
    public static TheoryData<string> BrokenFiles => ["garbage", "truncated", "folder", "foreign table"];

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_database_that_cannot_be_read_is_moved_aside_and_the_store_starts_empty_and_works(string damage)
    {
        Directory.CreateDirectory(_sandbox.DataFolder);
        MakeBroken(damage);
        // Read before the store opens, since opening moves the file away. For the "folder" damage
        // there is no file, so this is null and the bytes aren't compared.
        var original = File.Exists(DatabasePath) ? File.ReadAllBytes(DatabasePath) : null;
        using var log = new LogCapture();

        using (var store = PreferenceStore.OpenFile(DatabasePath))
        {
            Assert.Equal(DatabasePath, store.FilePath);
            Assert.False(store.HasKey("volume"));
            store.SetInt("volume", 7);
            Assert.True(store.Save());
        }

        var moved = Directory.GetFileSystemEntries(_sandbox.DataFolder, "prefs.db.corrupt-*").Single();
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(moved));
        var error = Assert.Single(log.OfType(LogType.Error));
        Assert.Contains(moved, error.Text, StringComparison.Ordinal);
        using var reopened = PreferenceStore.OpenFile(DatabasePath);
        Assert.Equal(7, reopened.GetInt("volume"));
    }

    [Fact]
    public void A_second_recovery_in_the_same_second_does_not_overwrite_the_first_broken_file()
    {
        Directory.CreateDirectory(_sandbox.DataFolder);
        File.WriteAllText(DatabasePath, "first broken file, long enough to be read as a database header");
        // Opening is enough to move the broken file aside, which leaves the path free for the
        // second one.
        PreferenceStore.OpenFile(DatabasePath).Dispose();
        File.WriteAllText(DatabasePath, "second broken file, long enough to be read as a database header");
        PreferenceStore.OpenFile(DatabasePath).Dispose();

        // Sorting by content puts "first" ahead of "second", whatever names the moved files were
        // given.
        var moved = Directory.GetFiles(_sandbox.DataFolder, "prefs.db.corrupt-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(2, moved.Count);
        Assert.StartsWith("first", moved[0], StringComparison.Ordinal);
        Assert.StartsWith("second", moved[1], StringComparison.Ordinal);
    }

    private void MakeBroken(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(DatabasePath, string.Concat(Enumerable.Repeat("not a database at all; ", 400)));
                break;
            case "truncated":
                using (var store = PreferenceStore.OpenFile(DatabasePath))
                {
                    for (var i = 0; i < 2000; i++) store.SetString($"key{i}", new string('x', 200));
                    store.Save();
                }
                // The 2000 values of 200 characters fill at least 400,000 bytes, so cutting to a
                // third loses many pages but leaves the start of the file, which still looks like
                // a database.
                using (var file = new FileStream(DatabasePath, FileMode.Open)) file.SetLength(file.Length / 3);
                break;
            case "folder":
                // The inner folder keeps this one from being empty, so it can't be removed by a
                // plain delete of an empty folder.
                Directory.CreateDirectory(Path.Combine(DatabasePath, "inside"));
                break;
            case "foreign table":
                // This is a sound SQLite file whose prefs table isn't the store's own, so the
                // damage shows only when the table is used. Pooling is off so that closing the
                // connection lets go of the file before the store has to move it.
                using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE prefs (name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('a', 1)";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
