using System.Collections;
using System.Globalization;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.Routines;
using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;

/// <summary>
/// The chord pads: a major and a minor pad per root of the lower octave. A tapped pad lights its chord's
/// three keys and hands the keyboard only those; with AI chains on it also numbers a suggested
/// progression on the pads.
/// </summary>
public sealed class core_chord : Component
{
    public const string NONE = "non";

    /// <summary>Stored count of the AI suggestions shown on this device.</summary>
    public const string globalUserClickAI = "globalUserClickAI";

    public const string eventName = "ai.chords.chain";

    public const string key = "count";

    /// <summary>Group i holds the major pad of root i as its first child and the minor pad as its second.</summary>
    public SceneObject parentChords = null!;

    /// <summary>Pad pictures: 0 normal, 1 selected.</summary>
    public Sprite[] spritesKey = [];

    /// <summary>Entry 2 × group + (1 for minor) is that pad's image, so the index is the chord id.</summary>
    public Image[] chordBtn_image = [];

    public Image? currentImageBtn;

    /// <summary>Root index and "True" for minor or "False" for major, e.g. "2True" for dm; <see cref="NONE"/> when nothing is selected.</summary>
    public string currentIdChord = NONE;

    /// <summary>One badge per chord id; its first child carries the number text.</summary>
    public List<SceneObject> numbersOfChords = [];

    /// <summary>Its tap actions run after every suggestion, so the scene can react to one.</summary>
    public Button buttonAION = null!;

    public bool isAI;

    public Dictionary<int, List<List<int>>> dicChords = ChordChains.Create();

    public CoreAudio cAudio = null!;

    /// <summary>The training component; a pad tapped during a song stops it through this. None in a scene without songs.</summary>
    public CoreMidi? coreMidi;

    /// <summary>The chord ids of the latest suggestion in playing order, the chosen chord first; empty when none is on the pads.</summary>
    public IReadOnlyList<int> LastSuggestion { get; private set; } = [];

    /// <summary>"c", "cm", "c#" … for chord id 0, 1, 2 …</summary>
    public static string ChordName(int chordId) => KeyboardLayout.NoteNames[chordId / 2] + (chordId % 2 == 1 ? "m" : string.Empty);

    /// <summary>The chord id of the selected pad, or −1 when no chord is selected.</summary>
    public int SelectedChordId
    {
        get
        {
            if (currentIdChord == NONE) return -1;
            var minor = currentIdChord.EndsWith("True", StringComparison.Ordinal);
            var root = int.Parse(currentIdChord.AsSpan(0, currentIdChord.Length - (minor ? 4 : 5)), CultureInfo.InvariantCulture);
            return 2 * root + (minor ? 1 : 0);
        }
    }

    protected override void OnCreated() => StartRoutine(initialisation());

    public IEnumerator initialisation()
    {
        chordBtn_image = new Image[2 * parentChords.ChildCount];
        for (var i = 0; i < parentChords.ChildCount; i++)
        {
            for (var m = 0; m < 2; m++)
            {
                var pad = parentChords.GetChild(i).GetChild(m);
                var button = pad.GetComponent<Button>() ?? pad.AddComponent<Button>();
                var image = pad.GetComponent<Image>()
                    ?? throw new InvalidOperationException($"The chord pad '{pad.Path}' has no picture; the pads cannot start.");
                chordBtn_image[2 * i + m] = image;
                var root = i;
                var minor = m == 1;
                button.OnClick.AddListener(() =>
                {
                    currentImageBtn = image;
                    StartRoutine(setChord(root, minor));
                });
            }
        }
        yield return null;
    }

    public IEnumerator setChord(int _key, bool _typeChord)
    {
        if (CoreAudio.typePlaying == 2)
        {
            // The song gives up the keyboard first; the pauses let its last step settle before the keys change hands.
            CoreAudio.typePlaying = 0;
            yield return Wait.Seconds(0.1f);
            coreMidi?.Reset();
            yield return Wait.Seconds(0.1f);
        }

        var chord = _key.ToString(CultureInfo.InvariantCulture) + (_typeChord ? "True" : "False");
        if (chord != currentIdChord)
        {
            setTexture(currentImageBtn, true);
            currentIdChord = chord;
            CoreAudio.typePlaying = 1;
            for (var id = 0; id < cAudio.btn_pianoKeys.Length; id++) SetKey(id, lit: false, responds: false);
            foreach (var id in ChordKeys(_key, _typeChord)) SetKey(id, lit: true, responds: true);
            if (isAI) UseAI(2 * _key + (_typeChord ? 1 : 0));
        }
        else
        {
            setTexture(currentImageBtn, false);
            currentIdChord = NONE;
            CoreAudio.typePlaying = 0;
            for (var id = 0; id < cAudio.btn_pianoKeys.Length; id++) SetKey(id, lit: false, responds: true);
        }
        yield return null;
    }

    /// <summary>Root, third (major 4 or minor 3 semitones up) and fifth, as key ids.</summary>
    public static int[] ChordKeys(int root, bool minor) => [root, root + (minor ? 3 : 4), root + 7];

    private void SetKey(int id, bool lit, bool responds)
    {
        cAudio.btn_pianoKeysState[id] = lit;
        cAudio.btn_pianoKeys[id].RaycastTarget = responds;
        cAudio.SetTexture(false, id);
    }

    /// <summary>Every pad normal, then <paramref name="_key"/> selected when <paramref name="_state"/> is set.</summary>
    public void setTexture(Image? _key, bool _state)
    {
        foreach (var image in chordBtn_image) image.Sprite = spritesKey[0];
        if (_state && _key is not null) _key.Sprite = spritesKey[1];
    }

    public void SetIsAI(bool state) => isAI = state;

    public void ResetNumbersChords()
    {
        foreach (var badge in numbersOfChords) badge.SetActive(false);
        LastSuggestion = [];
    }

    public void UseAI(int choosenChord)
    {
        ShowBadge(choosenChord, 1);
        var chains = dicChords[choosenChord];
        var chain = chains[RandomNumbers.Range(0, chains.Count)];
        for (var k = 0; k < chain.Count; k++) ShowBadge(chain[k], k + 2);
        LastSuggestion = [choosenChord, .. chain];

        buttonAION.OnClick.Invoke();

        var count = Context.Preferences.GetInt(globalUserClickAI, 0) + 1;
        Context.Preferences.SetInt(globalUserClickAI, count);
        Context.Preferences.Save();
        SendAnalytics(eventName, key, count.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowBadge(int chordId, int number)
    {
        var badge = numbersOfChords[chordId];
        badge.SetActive(true);
        badge.GetChild(0).GetComponent<Label>()!.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    public void SendAnalytics(string _event, string key, string value)
    {
        AnalyticsDictionaryExtensions.SetAnalyticsWord(key, value);
        var data = new Dictionary<string, string>().TryAddWord(key);
        AnaliticsBridge.LogEventWithData(_event, data);
    }
}
