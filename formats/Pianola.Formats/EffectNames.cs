namespace Pianola.Formats;

/// <summary>
/// The six sounds the keyboard offers, in the order the effect switch steps through them. Each name is also
/// the folder under Notes/ that the sample builder renders into and the keyboard loads from.
/// </summary>
public static class EffectNames
{
    public const string Classic = "classic";
    public const string Phaser = "phaser";
    public const string Reverb = "reverb";
    public const string Delay = "delay";
    public const string Chorus = "chorus";
    public const string Flanger = "flanger";

    public static IReadOnlyList<string> All { get; } = [Classic, Phaser, Reverb, Delay, Chorus, Flanger];
}
