/*
 * Forwards static calls to the state object of whichever engine context is current, holding no
 * values of its own.
 */
using Pianola.Engine.Context;

namespace Pianola.Engine.Platform;

/// <summary>The current run's <see cref="ApplicationState"/>, for code that has no object to reach it through.</summary>
public static class Application
{
    public const int DefaultFrameRate = ApplicationState.DefaultFrameRate;

    /// <summary>
    /// Looked up on every access rather than cached, so a change of current context takes effect at
    /// the next call.
    /// </summary>
    private static ApplicationState State => EngineContext.Current.Application;

    public static bool RunInBackground
    {
        get => State.RunInBackground;
        set => State.RunInBackground = value;
    }

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static bool IsDevelopment
    {
        get => State.IsDevelopment;
        set => State.IsDevelopment = value;
    }

    public static string Version
    {
        get => State.Version;
        set => State.Version = value;
    }

    public static bool IsQuitRequested => State.IsQuitRequested;

    /// <summary>
    /// Handlers attach to the state current at that moment; unsubscribe under the same context, or
    /// the removal misses them.
    /// </summary>
    public static event Action? QuitRequested
    {
        add => State.QuitRequested += value;
        remove => State.QuitRequested -= value;
    }

    public static void Quit() => State.Quit();

    public static int ExitCode => State.ExitCode;

    public static string? ExitReason => State.ExitReason;

    /// <summary>
    /// A second call keeps the first reason and exit code 1, yet raises QuitRequested again.
    /// </summary>
    public static void QuitWithError(string reason) => State.QuitWithError(reason);
}
