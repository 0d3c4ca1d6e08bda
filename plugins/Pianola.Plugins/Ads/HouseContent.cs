namespace Pianola.Plugins.Ads;

/// <summary>
/// What the house banner can tell the user about: the app's own features and built-in songs, each a
/// localisation key the app's label resolves.
/// </summary>
public static class HouseContent
{
    public static IReadOnlyList<string> Texts { get; } = ["[house_chords]", "[house_records]", "[house_song]"];
}
