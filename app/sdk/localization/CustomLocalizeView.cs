using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

/// <summary>
/// Keeps its label's key (the text the label was built with) and shows its localisation; localises again
/// on request and whenever the user picks another language, or stays blank while told not to localise.
/// </summary>
public sealed class CustomLocalizeView : Component
{
    public bool upperText;
    public bool firstToUpper;
    public bool forceNoLocalize;

    private Label? _label;
    private bool _waiting;
    private string key = string.Empty;
    private Action _localizationUpdated = () => { };

    /// <summary>Listeners may come and go; nothing raises it.</summary>
    public event Action LocalizationUpdated
    {
        add => _localizationUpdated += value;
        remove => _localizationUpdated = (_localizationUpdated - value) ?? (() => { });
    }

    /// <summary>The text with bracketed keys that this view localises.</summary>
    public string Key => key;

    /// <summary>The number the key's counted texts show and take their form from; null for a text that counts nothing.</summary>
    public long? Count { get; set; }

    public bool ForceNoLocalize
    {
        get => forceNoLocalize;
        set
        {
            forceNoLocalize = value;
            if (value)
            {
                if (_label is not null) _label.Text = string.Empty;
            }
            else MakeLocalized();
        }
    }

    protected override void OnCreated()
    {
        _label = GetComponent<Label>();
        key = _label?.Text ?? string.Empty;
        if (_label is not null) _label.Text = string.Empty;
        LanguagePreference.Register(this);
    }

    protected override void OnFirstFrame()
    {
        if (forceNoLocalize) return;
        if (Localizator.IsInited)
        {
            MakeLocalized();
            return;
        }
        Localizator.onInitedEvent += MakeLocalized;
        Localizator.Init();
        _waiting = true;
    }

    /// <summary>Shows another key, for labels whose text changes (the effect's name, a song's title).</summary>
    public void SetKey(string text)
    {
        key = text ?? string.Empty;
        Count = null;
        MakeLocalized();
    }

    /// <summary>Shows a key whose texts count <paramref name="count"/> things ("[songs_unit]" of 51 songs).</summary>
    public void SetKey(string text, long count)
    {
        key = text ?? string.Empty;
        Count = count;
        MakeLocalized();
    }

    public void MakeLocalized()
    {
        if (forceNoLocalize || _label is null || IsDestroyed) return;
        if (!Localizator.IsInited)
        {
            if (!Application.IsDevelopment) return;
            Localizator.Init();
        }
        _label.Text = GetLocalization();
    }

    /// <summary>The formatted localisation of the key; a stored backslash-n becomes a line break.</summary>
    public string GetLocalization() =>
        LocalizedText.Format(Localized().Replace("\\n", "\n", StringComparison.Ordinal), upperText, firstToUpper);

    private string Localized() => Count is { } count ? Localizator.Localize(key, count) : Localizator.Localize(key);

    protected override void OnDestroyed()
    {
        LanguagePreference.Unregister(this);
        if (_waiting) Localizator.onInitedEvent -= MakeLocalized;
    }
}
