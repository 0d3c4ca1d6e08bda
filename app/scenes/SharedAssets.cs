namespace Pianola.App.Scenes;

/// <summary>Objects that live as long as the app, shared by every load of the scenes.</summary>
public static class SharedAssets
{
    public static PianoEffectHandler EffectHandler { get; private set; } = new();

    internal static void ResetModuleState() => EffectHandler = new PianoEffectHandler();
}
