using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// Makes the latest AI suggestion stand out: spells it out in playing order ("e › am › d › g") and shows
/// the badges of earlier suggestions, which stay on the pads until cleared, in a faded picture, so two
/// badges with the same number never look alike.
/// </summary>
public sealed class ChordSuggestionView : Component
{
    public const string Arrow = " › ";

    public core_chord chords = null!;

    public Label label = null!;

    /// <summary>Shown while there is no suggestion to spell out.</summary>
    public string idleText = string.Empty;

    public Sprite latestBadge = null!;

    public Sprite earlierBadge = null!;

    protected override void OnCreated() => LanguagePreference.Changed += Refresh;

    protected override void OnDestroyed() => LanguagePreference.Changed -= Refresh;

    public void Refresh()
    {
        var latest = chords.LastSuggestion;
        label.Text = latest.Count == 0 ? Localizator.Localize(idleText) : string.Join(Arrow, latest.Select(core_chord.ChordName));
        for (var id = 0; id < chords.numbersOfChords.Count; id++)
        {
            if (chords.numbersOfChords[id].GetComponent<Image>() is { } badge) badge.Sprite = latest.Contains(id) ? latestBadge : earlierBadge;
        }
    }
}
