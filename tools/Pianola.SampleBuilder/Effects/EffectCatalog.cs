namespace Pianola.SampleBuilder.Effects;

/// <summary>The six sound styles the app offers; each name is a folder under Notes/.</summary>
public static class EffectCatalog
{
    public static IReadOnlyList<INoteEffect> All { get; } =
    [
        new ClassicEffect(),
        new PhaserEffect(),
        new ReverbEffect(),
        new DelayEffect(),
        new ChorusEffect(),
        new FlangerEffect(),
    ];
}
