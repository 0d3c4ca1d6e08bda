using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.UI;

namespace Pianola.App.Learning;

/// <summary>
/// The practice controls while a song is trained: mode, tempo, loop and part, as buttons of a compact
/// bar and as keyboard shortcuts (P, - and =, [ and ], L, O, I: keys the piano does not play). It shows
/// the learning layer (bar and falling notes) only while a song is trained, and puts the idle hint away
/// meanwhile. Its labels change only when a setting does.
/// </summary>
public sealed class PracticeBar : Component
{
    public CoreMidi midi = null!;

    /// <summary>The bar and the falling notes, shown while a song is trained.</summary>
    public SceneObject layer = null!;

    /// <summary>What the panels area shows with no song; hidden while one is trained. Optional.</summary>
    public SceneObject? idleHint;

    public Label modeLabel = null!;
    public Label tempoLabel = null!;
    public Label loopLabel = null!;
    public Label partLabel = null!;

    private (TrainingMode Mode, float Tempo, bool Loop, int From, int To, int Part, bool Others) _shown;
    private bool _labelsSet;

    /// <summary>True while a song is chosen and loading or playing.</summary>
    public bool Training => midi.currentId >= 0 && (midi.isPlay || midi.isLoading);

    protected override void OnEnabled() => Keyboard.KeyPressed += OnKeyPressed;

    protected override void OnDisabled() => Keyboard.KeyPressed -= OnKeyPressed;

    protected override void OnFrame()
    {
        var training = Training;
        if (layer.ActiveSelf != training) layer.SetActive(training);
        if (idleHint is not null && idleHint.ActiveSelf == training) idleHint.SetActive(!training);
        if (training) ShowSettings();
    }

    private void OnKeyPressed(Key key)
    {
        if (!Training) return;
        switch (key)
        {
            case Key.P: ToggleMode(); break;
            case Key.Minus: ChangeTempo(-1); break;
            case Key.Equals: ChangeTempo(+1); break;
            case Key.LeftBracket: LoopFromHere(); break;
            case Key.RightBracket: LoopToHere(); break;
            case Key.L: ToggleLoop(); break;
            case Key.O: NextPart(); break;
            case Key.I: ToggleOthers(); break;
        }
    }

    public void ToggleMode() => midi.SetMode(midi.practice.Mode == TrainingMode.Guided ? TrainingMode.PlayAlong : TrainingMode.Guided);

    public void ChangeTempo(int steps) => midi.practice.Tempo += steps * PracticeSettings.TempoStep;

    /// <summary>The loop starts at the step the song is at; its end moves along when it would lie before.</summary>
    public void LoopFromHere()
    {
        var step = CurrentStep();
        midi.practice.SetLoop(step, Math.Max(step, midi.practice.LoopTo));
    }

    public void LoopToHere()
    {
        var step = CurrentStep();
        midi.practice.SetLoop(Math.Min(step, midi.practice.LoopFrom), step);
    }

    public void ToggleLoop() => midi.practice.LoopOn = !midi.practice.LoopOn;

    /// <summary>All parts, then each part of the song in turn.</summary>
    public void NextPart()
    {
        var parts = midi.Steps().Parts;
        var at = -1;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] == midi.practice.Part) at = i;
        }
        midi.practice.Part = at + 1 < parts.Count ? parts[at + 1] : 0;
    }

    public void ToggleOthers() => midi.practice.OthersPlayed = !midi.practice.OthersPlayed;

    private int CurrentStep() => Math.Max(1, midi.position.Step);

    private void ShowSettings()
    {
        var p = midi.practice;
        var now = (p.Mode, p.Tempo, p.LoopOn, p.LoopFrom, p.LoopTo, p.Part, p.OthersPlayed);
        if (_labelsSet && now == _shown) return;
        _shown = now;
        _labelsSet = true;
        modeLabel.Text = p.Mode == TrainingMode.Guided ? LearningTexts.Guided : LearningTexts.PlayAlong;
        tempoLabel.Text = LearningTexts.Tempo(p.Tempo);
        loopLabel.Text = p.LoopOn ? LearningTexts.LoopSteps(p.LoopFrom, p.LoopTo) : LearningTexts.Loop;
        partLabel.Text = p.Part == 0
            ? LearningTexts.AllParts
            : LearningTexts.Part + p.Part.ToString(System.Globalization.CultureInfo.InvariantCulture) + " · " + (p.OthersPlayed ? LearningTexts.OthersPlayed : LearningTexts.OthersLeftOut);
    }
}
