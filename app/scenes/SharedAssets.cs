using Pianola.Engine.Context;

namespace Pianola.App.Scenes;

/// <summary>Objects that live as long as the app, shared by every load of the scenes.</summary>
public static class SharedAssets
{
    public static PianoEffectHandler EffectHandler
    {
        get => Shared.EffectHandler;
        private set => Shared.EffectHandler = value;
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>What the scenes of one run share.</summary>
    private sealed class SharedState
    {
        public PianoEffectHandler EffectHandler = new();
    }
}
