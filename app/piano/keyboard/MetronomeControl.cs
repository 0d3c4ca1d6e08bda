using System.Globalization;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;

/// <summary>
/// The metronome's controls in the strip: on and off, the tempo (kept in the preferences) and the metre.
/// The clicks themselves come from the mixer, on the audio clock, and are never recorded. In 6/8 the tempo
/// counts the eighth notes, one click each.
/// </summary>
public sealed class MetronomeControl : Component
{
    public const string TempoKey = "metronome.tempo";
    public const string MetreKey = "metronome.metre";
    public const int TempoStep = 5;

    /// <summary>The metres offered, by name, with the clicks in a bar.</summary>
    public static readonly (string Name, int Beats)[] Metres = [("2/4", 2), ("3/4", 3), ("4/4", 4), ("6/8", 6)];

    public Label tempoLabel = null!;
    public Label metreLabel = null!;
    public Image toggleFace = null!;
    public Label toggleCaption = null!;
    public Sprite onFace = null!;
    public Sprite offFace = null!;
    public UiColor onCaptionColor;
    public UiColor offCaptionColor;

    public int Tempo { get; private set; } = Metronome.DefaultTempo;

    public int MetreIndex { get; private set; } = 2;

    public bool IsOn { get; private set; }

    protected override void OnCreated()
    {
        Tempo = Math.Clamp(StoredPreferences.GetInt(TempoKey, Metronome.DefaultTempo), Metronome.MinTempo, Metronome.MaxTempo);
        MetreIndex = Math.Clamp(StoredPreferences.GetInt(MetreKey, 2), 0, Metres.Length - 1);
        Show();
    }

    protected override void OnDisabled()
    {
        if (IsOn) Metronome?.Stop();
    }

    protected override void OnEnabled()
    {
        if (IsOn) Apply();
    }

    private Metronome? Metronome => Context.Audio?.Mixer.Metronome;

    public void Toggle()
    {
        IsOn = !IsOn;
        if (IsOn) Apply();
        else Metronome?.Stop();
        Show();
    }

    public void StepTempo(bool up)
    {
        var next = Math.Clamp(Tempo + (up ? TempoStep : -TempoStep), Metronome.MinTempo, Metronome.MaxTempo);
        if (next == Tempo) return;
        Tempo = next;
        StoredPreferences.SetInt(TempoKey, Tempo);
        StoredPreferences.Save();
        if (IsOn) Apply();
        Show();
    }

    public void NextMetre()
    {
        MetreIndex = (MetreIndex + 1) % Metres.Length;
        StoredPreferences.SetInt(MetreKey, MetreIndex);
        StoredPreferences.Save();
        if (IsOn) Apply();
        Show();
    }

    private void Apply() => Metronome?.Start(Tempo, Metres[MetreIndex].Beats);

    private void Show()
    {
        tempoLabel.Text = Tempo.ToString(CultureInfo.InvariantCulture);
        metreLabel.Text = Metres[MetreIndex].Name;
        toggleFace.Sprite = IsOn ? onFace : offFace;
        toggleCaption.Color = IsOn ? onCaptionColor : offCaptionColor;
    }
}
