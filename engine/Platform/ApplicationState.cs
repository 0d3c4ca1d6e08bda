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
    private int _exitCode;

    /// <summary>Keep running (sound, routines) while the window is not focused.</summary>
    public bool RunInBackground { get; set; }

    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>True in a developer's run (command line or test), where extra diagnostics are wanted.</summary>
    public bool IsDevelopment { get; set; }

    /// <summary>The version text of the app: the entry assembly's informational version unless a host sets one.</summary>
    public string Version { get; set; } = EntryVersion();

    /// <summary>True once anything asked the app to quit.</summary>
    public bool IsQuitRequested => Volatile.Read(ref _quitRequests) > 0;

    /// <summary>0 for a normal end; set by <see cref="QuitWithError"/> so the program reports the failure to whoever started it.</summary>
    public int ExitCode => Volatile.Read(ref _exitCode);

    /// <summary>Why the app ended with an error, or null.</summary>
    public string? ExitReason { get; private set; }

    /// <summary>Raised on the caller's thread each time <see cref="Quit"/> is called.</summary>
    public event Action? QuitRequested;

    /// <summary>Asks the app to end; the loop finishes the current frame, runs the quit hooks and saves.</summary>
    public void Quit()
    {
        Interlocked.Increment(ref _quitRequests);
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Ends the app because it cannot go on (a broken file it was shipped with): the first reason is kept, and
    /// the exit status says the run failed rather than finished.
    /// </summary>
    public void QuitWithError(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (Interlocked.CompareExchange(ref _exitCode, 1, 0) == 0) ExitReason = reason;
        Quit();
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
