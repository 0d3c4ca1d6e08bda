using Pianola.Engine.Objects;
using Pianola.Engine.UI;

/// <summary>
/// The compact language choice: a button naming the language shown, in that language, which opens a
/// list of the app's languages, each named in itself. Picking one stores it and relabels the screen.
/// </summary>
public sealed class LanguageSelector : Component
{
    public Button button = null!;
    public Label caption = null!;
    public SceneObject list = null!;
    public Sprite idleFace = null!;
    public Sprite chosenFace = null!;
    public UiColor idleText;
    public UiColor chosenText;

    /// <summary>The list's buttons, one per offered language.</summary>
    public List<(Button Button, DeviceLanguage Language)> entries = [];

    protected override void OnCreated()
    {
        button.OnClick.AddListener(Toggle);
        foreach (var (entry, language) in entries)
        {
            var chosen = language;
            entry.OnClick.AddListener(() => Pick(chosen));
        }
        list.SetActive(false);
    }

    protected override void OnFirstFrame() => ShowCurrent();

    public bool IsOpen => list.ActiveSelf;

    public void Toggle() => list.SetActive(!list.ActiveSelf);

    public void Pick(DeviceLanguage language)
    {
        list.SetActive(false);
        LanguagePreference.Choose(language);
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        var shown = LanguagePreference.Shown;
        caption.Text = Localizator.GetString("language_self", shown);
        foreach (var (entry, language) in entries)
        {
            var chosen = language == shown;
            if (entry.TargetGraphic is Image face) face.Sprite = chosen ? chosenFace : idleFace;
            if (entry.Object.GetComponentInChildren<Label>() is { } name) name.Color = chosen ? chosenText : idleText;
        }
    }

    protected override void OnDestroyed()
    {
        button.OnClick.RemoveListener(Toggle);
        foreach (var (entry, _) in entries) entry.OnClick.RemoveAllListeners();
    }
}
