/*
 * Swaps the bracketed keys in a label for their texts on the first frame, at once if Localizator
 * is ready, otherwise through the event raised by the Init it starts itself.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;

/// <summary>Localises its label once, on the first frame, and then removes itself; the label keeps that text.</summary>
public sealed class LocalizeUIText : Component
{
    public bool upperText;
    public bool firstToUpper;

    private Label? _label;
    private bool _waiting;
    private bool _done;

    protected override void OnCreated() => _label = GetComponent<Label>();

    protected override void OnFirstFrame()
    {
        if (Localizator.IsInited)
        {
            Localise();
            return;
        }
        // Subscribing comes first because Init raises the event before it returns; a later
        // subscription would miss it.
        Localizator.onInitedEvent += Localise;
        _waiting = true;
        Localizator.Init();
    }

    private void Localise()
    {
        if (_done || IsDestroyed) return;
        if (!Localizator.IsInited)
        {
            if (!Application.IsDevelopment) return;
            Localizator.Init();
        }
        if (_label is not null) _label.Text = LocalizedText.Format(Localizator.Localize(_label.Text), upperText, firstToUpper);
        _done = true;
        SceneObject.Destroy(this);
    }

    protected override void OnDestroyed()
    {
        // Only the waiting path subscribed; left in place, the handler would keep this component
        // referenced from the event.
        if (_waiting) Localizator.onInitedEvent -= Localise;
    }
}
