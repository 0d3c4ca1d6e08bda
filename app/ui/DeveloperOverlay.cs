using System.Drawing;
using System.Globalization;
using System.Numerics;
using Pianola.Engine.Audio;
using Pianola.Engine.ImmediateGui;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Timing;

namespace Pianola.App.UI;

/// <summary>
/// A developer's window over the piano in runs started with --dev: frame times, the notes sounding, the
/// current effect and octave, and the recent log narrowed by a typed filter, which can be paused and cleared.
/// </summary>
public sealed class DeveloperOverlay : Component
{
    public const int WindowId = 7301;
    public const string Title = "Developer";
    public const string FilterFieldId = "developer_filter";
    public const int FilterMaxLength = 32;
    public const int KeptLines = 50;
    public const int TimedFrames = 120;

    /// <summary>Where the window opens, in screen pixels; the user can drag it away by its title bar.</summary>
    public static readonly RectangleF StartRect = new(20, 150, 420, 360);

    /// <summary>
    /// The filter field, in window coordinates. ImGui's title bar at the 20-pixel font is 26 pixels high
    /// and the content starts 8 pixels below it, so the first row (the 28-pixel "Filter" label) spans
    /// y 34 to 62; the field fills the rest of that row.
    /// </summary>
    public static readonly RectangleF FilterRect = new(76, 34, 336, 28);

    private static readonly GuiLayout FilterLabelSize = GuiLayout.Fixed(60, 28);
    private static readonly GuiLayout Stretch = new() { ExpandWidth = true };
    private static readonly RectangleF TitleStrip = new(0, 0, 10000, 28);
    private static readonly Color WarningColor = Color.FromArgb(255, 230, 80);
    private static readonly Color ErrorColor = Color.FromArgb(255, 96, 96);

    /// <summary>The frame-time line is rewritten this often, to read it and to keep the garbage down.</summary>
    private const float TimingRefreshSeconds = 0.25f;

    private readonly Lock _gate = new();
    private readonly LogMessage[] _recent = new LogMessage[KeptLines];
    private readonly LogMessage[] _shown = new LogMessage[KeptLines];
    private readonly float[] _frameTimes = new float[TimedFrames];
    private readonly float[] _sorted = new float[TimedFrames];
    private readonly Action<int> _drawContent;
    private int _recentStart;
    private int _recentCount;
    private bool _recentChanged;
    private bool _paused;
    private int _passes;
    private int _timed;
    private int _nextFrame;
    private float _sinceTiming = TimingRefreshSeconds;
    private int _followPasses;
    private RectangleF _rect = StartRect;
    private Vector2 _scroll;
    private string _filter = string.Empty;
    private string _timing = "Frame time: measuring";
    private string _audioText = AudioText(0, 0);
    private long _late;
    private long _dropped;
    private string _notesText = string.Empty;
    private string _keyboardText = string.Empty;
    private int _notes = -1;
    private int _effect = -1;
    private int _octave = -1;
    private SceneObject? _player;
    private CoreAudio? _keyboard;
    private GuiContent _pauseContent = new(string.Empty);
    private GuiContent _clearContent = new(string.Empty);
    private string _filterLabel = string.Empty;

    public DeveloperOverlay() => _drawContent = DrawContent;

    /// <summary>What the filter field holds.</summary>
    public string Filter => _filter;

    /// <summary>While paused, the window keeps the lines it shows and takes no new ones.</summary>
    public bool Paused
    {
        get
        {
            lock (_gate) return _paused;
        }
        set
        {
            lock (_gate) _paused = value;
        }
    }

    protected override void OnCreated()
    {
        ShowLanguage();
        LanguagePreference.Changed += ShowLanguage;
    }

    protected override void OnDestroyed() => LanguagePreference.Changed -= ShowLanguage;

    protected override void OnEnabled() => Log.MessageReceived += Collect;

    protected override void OnDisabled() => Log.MessageReceived -= Collect;

    /// <summary>The controls and their tooltips in the display language.</summary>
    private void ShowLanguage()
    {
        _pauseContent = new GuiContent(Localizator.GetString("dev_pause"), Localizator.GetString("dev_pause_tip"));
        _clearContent = new GuiContent(Localizator.GetString("dev_clear"), Localizator.GetString("dev_clear_tip"));
        _filterLabel = Localizator.GetString("dev_filter");
    }

    protected override void OnFrame()
    {
        _frameTimes[_nextFrame] = Context.Time.UnscaledDeltaTime;
        _nextFrame = (_nextFrame + 1) % TimedFrames;
        _timed = Math.Min(_timed + 1, TimedFrames);
        _sinceTiming += Context.Time.UnscaledDeltaTime;
        if (_sinceTiming >= TimingRefreshSeconds)
        {
            _sinceTiming = 0;
            _timing = TimingText();
            RefreshAudio();
        }
        RefreshPiano();
    }

    protected override void OnImmediateGui()
    {
        _rect = Gui.Window(WindowId, _rect, Title, _drawContent);
        // Scripts that drive the window wait for this before they click into it. ImGui places a new window
        // on its first pass, lays it out on the second and hit-tests what it drew from the third on.
        if (_passes < 3 && ++_passes == 3) Context.Log.Info("Developer overlay shown.");
    }

    private void DrawContent(int id)
    {
        Gui.Label(_filterLabel, null, FilterLabelSize);
        var typed = Gui.TextField(FilterFieldId, FilterRect, _filter, FilterMaxLength);
        if (!string.Equals(typed, _filter, StringComparison.Ordinal))
        {
            _filter = typed;
            _followPasses = 2;
            Context.Log.Info("Developer filter: " + typed);
        }

        var count = TakeShownLines();
        // Passed twice: the first pass scrolls to the old end, the second to the end that includes the new lines.
        if (_followPasses > 0)
        {
            _followPasses--;
            _scroll.Y = float.MaxValue;
        }
        _scroll = Gui.BeginScrollView(_scroll);
        for (var i = 0; i < count; i++)
        {
            Gui.ContentColor = ColorOf(_shown[i].Type);
            Gui.Label(_shown[i].Text);
        }
        Gui.EndScrollView();
        Gui.ContentColor = Color.White;

        Gui.Label(_timing);
        Gui.Label(_audioText);
        Gui.Label(_notesText);
        Gui.Label(_keyboardText);

        Gui.BeginHorizontal();
        Paused = Gui.Toggle(Paused, _pauseContent);
        var clear = Gui.Button(_clearContent, null, Stretch);
        Gui.EndHorizontal();
        if (clear) ClearLines();
        Gui.DragWindow(TitleStrip);
    }

    // Any thread may log, so the lines are kept under a lock and copied out for drawing.
    private void Collect(LogMessage message)
    {
        lock (_gate)
        {
            if (_paused) return;
            _recent[(_recentStart + _recentCount) % KeptLines] = message;
            if (_recentCount < KeptLines) _recentCount++;
            else _recentStart = (_recentStart + 1) % KeptLines;
            _recentChanged = true;
        }
    }

    private void ClearLines()
    {
        lock (_gate)
        {
            _recentStart = 0;
            _recentCount = 0;
            _recentChanged = true;
        }
        Context.Log.Info("Developer log cleared.");
    }

    private int TakeShownLines()
    {
        var shown = 0;
        lock (_gate)
        {
            for (var i = 0; i < _recentCount; i++)
            {
                var line = _recent[(_recentStart + i) % KeptLines];
                if (line.Text.Contains(_filter, StringComparison.OrdinalIgnoreCase)) _shown[shown++] = line;
            }
            if (_recentChanged) _followPasses = 2;
            _recentChanged = false;
        }
        return shown;
    }

    private string TimingText()
    {
        var count = _timed;
        if (count == 0) return _timing;
        Array.Copy(_frameTimes, _sorted, count);
        Array.Sort(_sorted, 0, count);
        var median = count % 2 == 1 ? _sorted[count / 2] : (_sorted[(count / 2) - 1] + _sorted[count / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"Frame time: median {median * 1000:0.0} ms, max {_sorted[count - 1] * 1000:0.0} ms");
    }

    private void RefreshAudio()
    {
        var periods = AudioSystem.Current?.Mixer.Periods;
        if (periods is null || (periods.Late == _late && periods.Dropped == _dropped)) return;
        _late = periods.Late;
        _dropped = periods.Dropped;
        _audioText = AudioText(_late, _dropped);
    }

    private static string AudioText(long late, long dropped) =>
        string.Create(CultureInfo.InvariantCulture, $"Audio periods: {late} late, {dropped} dropped");

    // The texts are rebuilt only when what they show changed.
    private void RefreshPiano()
    {
        if (_player is null || _player.IsDestroyed) _player = SceneObject.Find("player_main");
        var notes = 0;
        if (_player is not null)
        {
            foreach (var note in _player.Children)
            {
                if (!note.IsDestroyPending) notes++;
            }
        }
        if (notes != _notes)
        {
            _notes = notes;
            _notesText = string.Create(CultureInfo.InvariantCulture, $"Sounding notes: {notes}");
        }

        if (_keyboard is null || _keyboard.IsDestroyed)
        {
            var found = SceneObject.FindComponent<CoreAudio>();
            if (found != _keyboard) _effect = -1;
            _keyboard = found;
        }
        if (CoreAudio.effectID == _effect && CoreAudio.octaveID == _octave) return;
        _effect = CoreAudio.effectID;
        _octave = CoreAudio.octaveID;
        var names = _keyboard?.name_effects;
        var effect = names is not null && _effect >= 0 && _effect < names.Length ? names[_effect] : "?";
        _keyboardText = string.Create(CultureInfo.InvariantCulture, $"Effect: {effect} ({_effect}), octave {_octave}");
    }

    private static Color ColorOf(LogType type) => type switch
    {
        LogType.Error or LogType.Exception => ErrorColor,
        LogType.Warning => WarningColor,
        _ => Color.White,
    };
}
