using Pianola.App.Learning;

namespace Pianola.App.Scoring;

/// <summary>
/// Scores a practice session from what the training sees: when a step is lit, when it is completed, and
/// every key press the keyboard gets or refuses, each at its engine time. Guided, a step's time runs from
/// its lighting to the press of its last key, and a press of any other key is a wrong key of the step
/// waited for (during a gap, of the step lit next). Play-along, each press is matched with the nearest
/// note of its key due within <see cref="MatchWindow"/>; the offsets give the timing, a press matching no
/// note is a wrong key, a note nobody played is missed. Main loop only; allocates per step, not per frame.
/// </summary>
public sealed class SessionScorer
{
    /// <summary>How far, in seconds, a play-along press may lie from its note and still play it.</summary>
    public const double MatchWindow = 0.35;

    private sealed class Tally
    {
        public double Seconds;
        public int Plays;
        public int Wrong;
        public int Missed;
    }

    private sealed class OpenStep
    {
        public double DueAt;
        public double Worst;
        public int Open;
    }

    private readonly record struct DueNote(int Key, int Step, double At);

    private readonly record struct Press(int Key, int Step, double At);

    private readonly SortedDictionary<int, Tally> _steps = [];
    private string _song = string.Empty;
    private DateTime _started;
    private TrainingMode _mode;
    private float _tempo;
    private int _hand;

    private int _litStep = -1;
    private double _litAt;
    private readonly HashSet<int> _stepKeys = [];
    private readonly HashSet<int> _waiting = [];
    private double? _allPressedAt;
    private int _pendingWrong;
    private int _stray;

    private readonly List<DueNote> _due = [];
    private readonly List<Press> _early = [];
    private readonly Dictionary<int, OpenStep> _open = [];

    // Play-along scores a note every few frames: the settled steps' records and the list of steps to settle
    // are kept for the next ones, so scoring a note makes no garbage.
    private readonly Stack<OpenStep> _spareOpen = [];
    private readonly List<int> _settling = [];
    private int _alongStep;
    private double _offsetAbs;
    private double _offsetSigned;
    private int _matched;

    public bool Running { get; private set; }

    /// <summary>Starts scoring a session of <paramref name="song"/>, forgetting any before.</summary>
    public void Begin(string song, TrainingMode mode, float tempo, int hand, DateTime startedUtc)
    {
        _steps.Clear();
        _song = song;
        _mode = mode;
        _tempo = tempo;
        _hand = hand;
        _started = startedUtc;
        _litStep = -1;
        _stepKeys.Clear();
        _waiting.Clear();
        _allPressedAt = null;
        _pendingWrong = 0;
        _stray = 0;
        _due.Clear();
        _early.Clear();
        _open.Clear();
        _alongStep = 0;
        _offsetAbs = _offsetSigned = 0;
        _matched = 0;
        Running = true;
    }

    /// <summary>Guided: step <paramref name="step"/> (from 1) lights <paramref name="keys"/> at <paramref name="now"/>.</summary>
    public void StepLit(int step, IEnumerable<int> keys, double now)
    {
        if (!Running) return;
        _litStep = step;
        _litAt = now;
        _stepKeys.Clear();
        _stepKeys.UnionWith(keys);
        _waiting.Clear();
        _waiting.UnionWith(_stepKeys);
        _allPressedAt = null;
        TallyOf(step).Wrong += _pendingWrong;
        _pendingWrong = 0;
    }

    /// <summary>
    /// Guided: the lit step was found completed at <paramref name="now"/>. Its time ends at the press of its
    /// last key when the scorer saw it, else now (a key held down before the step lit completes it unpressed).
    /// </summary>
    public void StepDone(int step, double now)
    {
        if (!Running || step != _litStep) return;
        var tally = TallyOf(step);
        tally.Seconds += Math.Max(0, (_allPressedAt ?? now) - _litAt);
        tally.Plays++;
        _litStep = -1;
    }

    /// <summary>Play-along: a note of the practised part on key <paramref name="key"/>, in step <paramref name="step"/>, is due now.</summary>
    public void NoteDue(int key, int step, double now)
    {
        if (!Running) return;
        Expire(now);
        if (!_open.TryGetValue(step, out var open)) _open[step] = open = NewOpenStep(now);
        _alongStep = step;
        var early = -1;
        for (var i = 0; i < _early.Count && early < 0; i++)
        {
            if (_early[i].Key == key) early = i;
        }
        if (early >= 0)
        {
            Match(open, _early[early].At, now);
            _early.RemoveAt(early);
            return;
        }
        open.Open++;
        _due.Add(new DueNote(key, step, now));
    }

    /// <summary>A press of key <paramref name="key"/> at <paramref name="now"/>, taken by the key or refused.</summary>
    public void KeyPress(int key, double now)
    {
        if (!Running) return;
        if (_mode == TrainingMode.PlayAlong || _alongStep > 0 || _due.Count > 0)
        {
            AlongPress(key, now);
            return;
        }
        if (_litStep >= 0)
        {
            if (_waiting.Remove(key))
            {
                if (_waiting.Count == 0) _allPressedAt = now;
                return;
            }
            if (_stepKeys.Contains(key)) return;
            TallyOf(_litStep).Wrong++;
            return;
        }
        _pendingWrong++;
    }

    /// <summary>The guided training of a running session switched to play-along or back.</summary>
    public void SwitchMode(TrainingMode mode)
    {
        if (!Running) return;
        Expire(double.PositiveInfinity);
        _mode = mode;
        _litStep = -1;
        _alongStep = 0;
    }

    /// <summary>
    /// Ends the session: notes still open are missed, presses still unmatched are wrong. Null when no step
    /// was played to its end, so a song stopped while it loaded or before its first step leaves nothing.
    /// </summary>
    public PracticeSession? End(bool finished)
    {
        if (!Running) return null;
        Running = false;
        Expire(double.PositiveInfinity);
        if (!_steps.Values.Any(t => t.Plays > 0)) return null;
        // A step lit but left unfinished has no time; its wrong keys still count, as strays.
        var unfinished = _steps.Values.Where(t => t.Plays == 0).Sum(t => t.Wrong);
        var steps = _steps.Where(s => s.Value.Plays > 0)
            .Select(s => new StepResult(s.Key, s.Value.Seconds / s.Value.Plays, s.Value.Wrong, s.Value.Missed))
            .ToList();
        double? timing = _matched == 0 ? null : _offsetAbs / _matched * 1000.0;
        double? bias = _matched == 0 ? null : _offsetSigned / _matched * 1000.0;
        return new PracticeSession(_song, _started, _mode, _tempo, _hand, finished, steps, timing, bias, _stray + _pendingWrong + unfinished);
    }

    private void AlongPress(int key, double now)
    {
        Expire(now);
        var best = -1;
        for (var i = 0; i < _due.Count; i++)
        {
            if (_due[i].Key == key && (best < 0 || _due[i].At > _due[best].At)) best = i;
        }
        if (best >= 0)
        {
            var note = _due[best];
            _due.RemoveAt(best);
            var open = _open[note.Step];
            open.Open--;
            Match(open, now, note.At);
            return;
        }
        // Perhaps early: it plays a note of its key that falls due within the window, else it was wrong.
        _early.Add(new Press(key, _alongStep, now));
    }

    private void Match(OpenStep open, double pressedAt, double dueAt)
    {
        var offset = pressedAt - dueAt;
        _offsetAbs += Math.Abs(offset);
        _offsetSigned += offset;
        _matched++;
        open.Worst = Math.Max(open.Worst, Math.Max(0, pressedAt - open.DueAt));
    }

    /// <summary>Notes whose window has passed are missed; presses whose window has passed were wrong.</summary>
    private void Expire(double now)
    {
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            if (now - _due[i].At <= MatchWindow) continue;
            var note = _due[i];
            _due.RemoveAt(i);
            if (!_open.TryGetValue(note.Step, out var open)) continue;
            open.Open--;
            TallyOf(note.Step).Missed++;
            open.Worst = Math.Max(open.Worst, MatchWindow);
        }
        for (var i = _early.Count - 1; i >= 0; i--)
        {
            if (now - _early[i].At <= MatchWindow) continue;
            if (_early[i].Step > 0) TallyOf(_early[i].Step).Wrong++;
            else _stray++;
            _early.RemoveAt(i);
        }
        // A step is settled once all its notes are played or missed and its window is over, so the notes of
        // a chord, due one after the other within a frame, all belong to one pass of the step.
        foreach (var (step, open) in _open)
        {
            if (open.Open == 0 && now - open.DueAt > MatchWindow) _settling.Add(step);
        }
        foreach (var step in _settling) Settle(step, _open[step]);
        _settling.Clear();
    }

    private OpenStep NewOpenStep(double dueAt)
    {
        var open = _spareOpen.TryPop(out var spare) ? spare : new OpenStep();
        open.DueAt = dueAt;
        open.Worst = 0;
        open.Open = 0;
        return open;
    }

    private void Settle(int step, OpenStep open)
    {
        var tally = TallyOf(step);
        tally.Seconds += open.Worst;
        tally.Plays++;
        _open.Remove(step);
        _spareOpen.Push(open);
    }

    private Tally TallyOf(int step)
    {
        if (!_steps.TryGetValue(step, out var tally)) _steps[step] = tally = new Tally();
        return tally;
    }
}
