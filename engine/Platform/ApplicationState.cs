using System.Reflection;

namespace Pianola.Engine.Platform;

/// <summary>
/// Facts and switches of one run of the application. The desktop sets the development flag and reads the
/// frame rate and background switch; <see cref="Quit"/> asks the loop to end after the current frame.
/// </summary>
public sealed class ApplicationState
{
    /// <summary>Value of <see cref="TargetFrameRate"/> that leaves the pace to the backend (vertical sync).</summary>
    public const int DefaultFrameRate = -1;

    private int _quitRequests;

    /// <summary>Keep running (sound, routines) while the window is not focused.</summary>
    public bool RunInBackground { get; set; }

    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>True in a developer's run (command line or test), where extra diagnostics are wanted.</summary>
    public bool IsDevelopment { get; set; }

    /// <summary>The version text of the app: the entry assembly's informational version unless a host sets one.</summary>
    public string Version { get; set; } = EntryVersion();

    /// <summary>True once anything asked the app to quit.</summary>
    public bool IsQuitRequested => Volatile.Read(ref _quitRequests) > 0;

    /// <summary>Raised on the caller's thread each time <see cref="Quit"/> is called.</summary>
    public event Action? QuitRequested;

    /// <summary>Asks the app to end; the loop finishes the current frame, runs the quit hooks and saves.</summary>
    public void Quit()
    {
        Interlocked.Increment(ref _quitRequests);
        QuitRequested?.Invoke();
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The SDK appends "+<commit>"; the app shows and stores the plain version.
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

}
