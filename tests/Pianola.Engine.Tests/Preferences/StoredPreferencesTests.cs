/*
 * Checks that ending the main loop saves the shared preferences only after the quit and
 * destruction hooks have run, using a component that writes in both.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Testing;

namespace Pianola.Engine.Tests.Preferences;

public sealed class StoredPreferencesTests
{
    private sealed class WritesOnQuit : Component
    {
        protected internal override void OnApplicationQuit() => StoredPreferences.SetString("quit", "hook");
        protected internal override void OnDestroyed() => StoredPreferences.SetInt("destroyed", 1);
    }

    [Fact]
    public void Quitting_the_loop_saves_what_the_quit_and_destruction_hooks_left_unsaved()
    {
        string file;
        var host = new HeadlessHost();
        // After the host: making a host resets the folders to their defaults.
        using var sandbox = new ServicesSandbox();
        // The host is disposed at the end of this block and the sandbox only at the end of the
        // method, so the final save happens while the sandbox is still in place.
        using (host)
        {
            StoredPreferences.OpenDatabase();
            file = StoredPreferences.Store.FilePath!;
            // The test never calls Save, so the three values can reach the file only through this
            // attachment.
            StoredPreferences.AttachTo(host.Loop);
            host.LoadScene("test", () => new SceneObject("writer").AddComponent<WritesOnQuit>());
            StoredPreferences.SetInt("during play", 5);
            host.RunFrames(2);
        }

        Assert.Equal(Path.Combine(sandbox.DataFolder, StoredPreferences.FileName), file);
        using var reopened = PreferenceStore.OpenFile(file);
        Assert.Equal(5, reopened.GetInt("during play"));
        Assert.Equal("hook", reopened.GetString("quit"));
        Assert.Equal(1, reopened.GetInt("destroyed"));
    }
}
