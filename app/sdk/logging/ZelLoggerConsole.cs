using Pianola.Engine.Context;
using Pianola.Engine.Objects;

namespace ZelLogging;

/// <summary>The on-screen log console for testers, kept behind an access code.</summary>
public sealed class ZelLoggerConsole : Component
{
    /// <summary>The live console, if one was created.</summary>
    public static ZelLoggerConsole? Instance
    {
        get => S.Instance;
        internal set => S.Instance = value;
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public ZelLoggerConsole? Instance;
    }
}
