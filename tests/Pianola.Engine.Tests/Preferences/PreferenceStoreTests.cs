/*
 * Pins down what PreferenceStore holds in memory and what it writes to its database. Setting and
 * deleting change the open store at once, Save carries the changes to the file, and disposing
 * without Save drops them. The tests therefore judge the file through another store opened on the
 * same path, in most cases after the first is disposed.
 */
using Pianola.Engine.Preferences;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly ServicesSandbox _sandbox = new();

    private string DatabasePath => Path.Combine(_sandbox.DataFolder, "prefs.db");

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Every_kind_survives_a_save_and_a_reopen_exactly_and_is_read_back_only_as_its_own_kind()
    {
        using (var store = PreferenceStore.OpenFile(DatabasePath))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("tenth", 0.1f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetString("title", "Évening – Study №5 c#3 ü");
            store.SetString("empty", "");
            Assert.True(store.Save());
        }

        using var reopened = PreferenceStore.OpenFile(DatabasePath);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // 0.1 has no exact binary form, so comparing bits catches a value that was rounded even
        // slightly on its way through the file.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("tenth")));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal("Évening – Study №5 c#3 ü", reopened.GetString("title"));
        // An empty string is a stored value and not a missing key, so the fallback must not be
        // returned for it.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "fallback"));

        // Reading a key as another kind gives the caller's fallback and converts nothing: "tenth"
        // holds a float, so GetInt returns 7, and "max" holds an int, so GetFloat returns -1.
        Assert.Equal(7, reopened.GetInt("tenth", 7));
        Assert.Equal(-1f, reopened.GetFloat("max", -1f));
        Assert.Equal("none", reopened.GetString("min", "none"));
        Assert.Equal(PreferenceKind.Float, reopened.KindOf("tenth"));
    }

    [Fact]
    public void Changes_are_visible_at_once_but_reach_the_file_only_with_a_save()
    {
        using var store = PreferenceStore.OpenFile(DatabasePath);
        store.SetInt("kept", 1);
        store.SetInt("dropped", 2);
        store.Save();

        // An overwrite, a deletion and a new key, so that each sort of change is checked in memory
        // first and in the file after the save.
        store.SetInt("kept", 10);
        store.DeleteKey("dropped");
        store.SetString("added", "x");
        Assert.Equal(10, store.GetInt("kept"));
        Assert.False(store.HasKey("dropped"));
        Assert.True(store.HasUnsavedChanges);
        // Opened while the first store is still open with its changes unsaved, so it must see the
        // values of the earlier save, 1 and 2.
        using (var other = PreferenceStore.OpenFile(DatabasePath))
        {
            Assert.Equal(1, other.GetInt("kept"));
            Assert.Equal(2, other.GetInt("dropped"));
            Assert.False(other.HasKey("added"));
        }

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        using var after = PreferenceStore.OpenFile(DatabasePath);
        Assert.Equal(10, after.GetInt("kept"));
        Assert.False(after.HasKey("dropped"));
        Assert.Equal("x", after.GetString("added"));
    }

    [Fact]
    public void Delete_all_followed_by_new_values_keeps_only_the_new_ones()
    {
        using (var store = PreferenceStore.OpenFile(DatabasePath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();
            store.DeleteAll();
            // "b" is cleared and set again within one save, so the order matters: if the clearing
            // were written after the new value, 3 would be lost. "a" gets no new value and must be
            // gone.
            store.SetInt("b", 3);
            store.SetInt("c", 4);
            Assert.False(store.HasKey("a"));
            store.Save();
        }

        using var reopened = PreferenceStore.OpenFile(DatabasePath);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(3, reopened.GetInt("b"));
        Assert.Equal(4, reopened.GetInt("c"));
    }

    [Fact]
    public void Values_set_but_never_saved_are_gone_after_a_reopen()
    {
        using (var store = PreferenceStore.OpenFile(DatabasePath))
        {
            store.SetInt("saved", 1);
            store.Save();
            store.SetInt("unsaved", 2);
            // Changes a key that is already in the file. Leaving the block disposes the store,
            // which must not save by itself, so the reopened store gives 1 and not 3.
            store.SetInt("saved", 3);
        }

        using var reopened = PreferenceStore.OpenFile(DatabasePath);
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
    }
}
