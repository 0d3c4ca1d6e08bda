using System.Collections;
using System.Globalization;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Input;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;
using Pianola.Formats;

/// <summary>
/// The on-screen piano: 24 keys over two octaves, the 48 samples of the current effect, the octave and
/// effect switches, and the playing mode the guided features share with it.
/// </summary>
public sealed class CoreAudio : Component
{
    /// <summary>0 free play, 1 chord mode, 2 training mode. Shared by the chord pads and training.</summary>
    public static int typePlaying
    {
        get => Shared.typePlaying;
        set => Shared.typePlaying = value;
    }

    public static int effectID
    {
        get => Shared.effectID;
        set => Shared.effectID = value;
    }

    /// <summary>1 plays sample octaves 2 and 3, 2 plays octaves 4 and 5.</summary>
    public static int octaveID
    {
        get => Shared.octaveID;
        set => Shared.octaveID = value;
    }

    /// <summary>At most this many notes sound at once; a further press silences the oldest.</summary>
    public const int MaxVoices = 64;

    /// <summary>
    /// Each note's share of full scale. The samples peak near −3 dBFS on their own, and the keyboard and
    /// the chord pads sound three at once: at this volume a chord, in any effect, stays under the output
    /// limiter's threshold, so only dense clusters and glissandi ever reach it.
    /// </summary>
    public const float NoteVolume = 0.42f;

    /// <summary>
    /// The volume of a note struck with <paramref name="velocity"/>: the computer keyboard's medium strength
    /// plays at <see cref="NoteVolume"/>, a harder strike louder (up to full scale), a softer one quieter.
    /// </summary>
    public static float NoteGain(int velocity) =>
        Math.Min(1f, NoteVolume * VelocityCurve.Gain(velocity) / VelocityCurve.Gain(VelocityCurve.Medium));

    public string[] name_effects = [.. EffectNames.All];

    public string[] name_notes = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];

    public Image[] btn_pianoKeys = [];

    public bool[] btn_pianoKeysState = [];

    public AudioClip?[] pianoClips = new AudioClip?[48];

    /// <summary>Black normal, black pressed, black lit, white normal, white pressed, white lit.</summary>
    public Sprite[] spritesKey = [];

    public Label namePreset = null!;

    public Label numberOctave = null!;

    public SceneObject _player = null!;

    public PianoEffectHandler effectHandler = null!;

    public string lastChoosenEffect = string.Empty;

    /// <summary>A note object whose sample is over leaves the player, as the note would end with its sample.</summary>
    protected override void OnFrame() => _notes?.Prune();

    /// <summary>The note each key struck last, which its release damps when <see cref="PianoSettings.KeyReleaseDamps"/> is on.</summary>
    private readonly StruckNote[] _keyNotes = new StruckNote[24];

    /// <summary>The sounding notes and the note objects waiting for the next ones.</summary>
    private PianoNotes? _notes;

    /// <summary>Keys held down now, so a release damps once and a pointer merely passing by damps nothing.</summary>
    private readonly bool[] _keyDown = new bool[24];

    private SustainSources _sustain;

    /// <summary>The memory of the current effect's samples, reused by the next.</summary>
    private readonly SampleBufferPool _sampleBuffers = new();

    private int[]? _slotCapacities;

    /// <summary>The rest of the current effect's files coming in behind their heads; done once every sample is whole.</summary>
    private Task _tails = Task.CompletedTask;

    protected override void OnCreated()
    {
        LanguagePreference.Changed += ShowEffectName;
        StartRoutine(Initialisation());
    }

    protected override void OnDestroyed()
    {
        LanguagePreference.Changed -= ShowEffectName;
        // No reading into the samples' memory may outlive the keyboard.
        WaitForTails();
    }

    /// <summary>The current effect's name in the display language.</summary>
    public void ShowEffectName()
    {
        if (namePreset is not null) namePreset.Text = Localizator.GetString("effect_" + name_effects[effectID]);
    }

    /// <summary>A pedal held as the scene goes must not hold the next scene's notes.</summary>
    protected override void OnDisabled()
    {
        if (_sustain != SustainSources.None) SetSustain(_sustain, down: false);
    }

    private IEnumerator Initialisation()
    {
        StartRoutine(InitPianoKeys());
        StartRoutine(InitAudioClips(name_effects[effectID]));
        _player = SceneObject.Find("player_main") ?? throw MissingObject("player_main");
        _notes = new PianoNotes(_player);
        yield return null;
    }

    private IEnumerator InitPianoKeys()
    {
        var left = SceneObject.Find("left_octave") ?? throw MissingObject("left_octave");
        var right = SceneObject.Find("right_octave") ?? throw MissingObject("right_octave");
        btn_pianoKeys = new Image[24];
        for (var i = 0; i < 24; i++)
        {
            var octave = i < 12 ? left : right;
            var name = "btn_" + name_notes[i % 12];
            btn_pianoKeys[i] = octave.FindChild(name)?.GetComponent<Image>() ?? throw MissingObject(octave.Name + "/" + name);
        }
        btn_pianoKeysState = new bool[24];
        for (var i = 0; i < 24; i++) AttachKeyHandlers(i);
        yield break;
    }

    /// <summary>
    /// Every press of a key by the user, by the key's id: those a key takes and those it refuses because the
    /// training or a chord has switched it off. Scoring reads it; nothing about the press changes.
    /// </summary>
    public event Action<int>? KeyPressed;

    /// <summary>A press that reached key <paramref name="id"/> while it takes no input.</summary>
    public void RefusePress(int id)
    {
        if (id >= 0 && id < btn_pianoKeys.Length) KeyPressed?.Invoke(id);
    }

    private void AttachKeyHandlers(int id)
    {
        var obj = btn_pianoKeys[id].Object;
        var events = obj.GetComponent<PointerEvents>() ?? obj.AddComponent<PointerEvents>();
        events.PointerDown.AddListener(data =>
        {
            effectHandler.SetEffectName(lastChoosenEffect);
            Strike(id, KeyVelocity.Of(data, btn_pianoKeys[id]));
            SetTexture(true, id);
            effectHandler.SendAnalytics();
            KeyPressed?.Invoke(id);
        });
        events.PointerEnter.AddListener(data =>
        {
            // Sliding a held finger or mouse across the keys plays each key it enters.
            if (!Pointer.IsPrimaryPointerHeld) return;
            Strike(id, KeyVelocity.Of(data, btn_pianoKeys[id]));
            SetTexture(true, id);
        });
        events.PointerUp.AddListener(_ =>
        {
            SetTexture(false, id);
            LetGo(id);
        });
        events.PointerExit.AddListener(_ =>
        {
            SetTexture(false, id);
            // Sliding off a key lets it go; a pointer merely passing over a key held from elsewhere does not.
            if (Pointer.IsPrimaryPointerHeld) LetGo(id);
        });
    }

    private void Strike(int id, int velocity)
    {
        _keyNotes[id] = PlayClip(id, velocity);
        _keyDown[id] = true;
    }

    private void LetGo(int id)
    {
        if (!_keyDown[id]) return;
        _keyDown[id] = false;
        if (PianoSettings.KeyReleaseDamps) _keyNotes[id].Damp();
        _keyNotes[id] = default;
    }

    /// <summary>
    /// The sustain pedal, held by any of its sources (the space bar, a MIDI pedal): while it is down, damped
    /// notes keep ringing.
    /// </summary>
    public void SetSustain(SustainSources source, bool down)
    {
        var before = _sustain != SustainSources.None;
        _sustain = down ? _sustain | source : _sustain & ~source;
        var now = _sustain != SustainSources.None;
        if (now != before && Context.Audio is { } audio) audio.Mixer.Sustain = now;
    }

    public bool IsSustainDown => _sustain != SustainSources.None;

    /// <summary>
    /// Loads the 48 samples of <paramref name="_effect"/>. Within the frame every slot gets its new clip with the
    /// first <see cref="WavClipLoader.HeadSeconds"/> of its samples, so a key struck at once sounds the new effect;
    /// the rest of each file streams in behind on a background task, and a voice that catches up with it
    /// waits for it in silence.
    /// </summary>
    public IEnumerator InitAudioClips(string _effect)
    {
        var clips = new AudioClip?[48];
        // The samples going out lend their memory to the new ones (a note still sounding keeps its own until
        // it ends), so a switch allocates nothing and the keyboard's samples always fit in one set. Memory the
        // last switch is still reading files into is lent only once that is done.
        WaitForTails();
        foreach (var old in pianoClips)
        {
            if (old is not null) _sampleBuffers.Release(old);
        }
        var files = new string?[clips.Length];
        var errors = new string?[clips.Length];
        var tails = new WavClipTail?[clips.Length];
        // A slot without a file stays silent, as a missing resource always is.
        for (var k = 0; k < files.Length; k++) files[k] = ResourceLibrary.FindFile(SamplePath(_effect, k), WavClipLoader.Extension);
        var capacity = SlotCapacities();
        // The 48 heads are read side by side straight into that memory, so a switch fits in a frame even
        // when the files are not in the system's cache.
        Parallel.For(0, clips.Length, k =>
        {
            if (files[k] is not { } file) return;
            if (WavClipLoader.TryLoadHead(file, _sampleBuffers, out var clip, out var tail, out var error, capacity[k]))
            {
                clips[k] = clip;
                tails[k] = tail;
            }
            else errors[k] = error;
        });
        foreach (var error in errors)
        {
            if (error is not null) Context.Log.Error(error);
        }
        pianoClips = clips;
        lastChoosenEffect = _effect;
        _tails = ReadTails(tails, EffectIndex(_effect));
        yield return null;
    }

    /// <summary>
    /// Reads the rest of every file side by side off the main loop; then the pool lets go of memory this effect
    /// did not need and the neighbouring effects' files are brought into the cache.
    /// </summary>
    private Task ReadTails(WavClipTail?[] tails, int effect)
    {
        var pool = _sampleBuffers;
        return Task.Run(() =>
        {
            Parallel.ForEach(tails, tail => tail?.Read());
            pool.Trim();
            _ = SamplePrefetch.AfterLoad(effect);
        });
    }

    private void WaitForTails()
    {
        try
        {
            _tails.Wait();
        }
        catch (AggregateException ex)
        {
            // Every sample is whole even so: a tail publishes all its frames whatever happens.
            Context.Log.Exception(ex.InnerException ?? ex);
        }
        _tails = Task.CompletedTask;
    }

    private int EffectIndex(string effect) => Math.Max(0, Array.IndexOf(name_effects, effect));

    private string SamplePath(string effect, int k) => SamplePath(name_notes, effect, k);

    /// <summary>The resource of sample slot <paramref name="k"/> (0–47) of <paramref name="effect"/>, with <paramref name="notes"/> naming the twelve notes.</summary>
    internal static string SamplePath(IReadOnlyList<string> notes, string effect, int k) =>
        "Notes/" + effect + "/" + notes[k % 12] + (2 + k / 12).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// For each slot, the samples of its longest note among all effects: the memory of a slot is made that
    /// large once and every effect's note fits it, so switching never needs new memory and never leaves any
    /// behind. Worked out from the file sizes on the first load.
    /// </summary>
    private int[] SlotCapacities()
    {
        if (_slotCapacities is not null) return _slotCapacities;
        var capacities = new int[48];
        foreach (var effect in name_effects)
        {
            for (var k = 0; k < capacities.Length; k++)
            {
                if (ResourceLibrary.FindFile(SamplePath(effect, k), WavClipLoader.Extension) is not { } file) continue;
                var length = new FileInfo(file).Length;
                capacities[k] = (int)Math.Max(capacities[k], Math.Min(Array.MaxLength, (length + 1) / 2));
            }
        }
        return _slotCapacities = capacities;
    }

    public void PlayClip(int _id) => PlayClip(_id, VelocityCurve.Medium);

    /// <summary>Plays key <paramref name="_id"/> as struck with <paramref name="velocity"/>; the note, or none when its slot is empty.</summary>
    public StruckNote PlayClip(int _id, int velocity) => PlaySlot(_id + 24 * octaveID - 24, velocity);

    /// <summary>Sounds sample slot <paramref name="k"/> (0–47) whatever octave the keys show, as a key press at medium strength would.</summary>
    public void PlaySample(int k) => PlaySlot(k, VelocityCurve.Medium);

    /// <summary>
    /// Plays sample slot <paramref name="k"/> (0–47) at <paramref name="velocity"/>, under the same voice cap as a key:
    /// beyond <see cref="MaxVoices"/> sounding notes the oldest falls silent.
    /// </summary>
    public StruckNote PlaySlot(int k, int velocity)
    {
        if (k < 0 || k >= pianoClips.Length || pianoClips[k] is not { } clip || _notes is null) return default;
        return _notes.Play(clip, NoteGain(velocity), MaxVoices);
    }

    public void SetTexture(bool _press, int _id)
    {
        var black = btn_pianoKeys[_id].Object.Name.EndsWith('#');
        var picture = black ? 0 : 3;
        if (typePlaying == 1 && btn_pianoKeysState[_id]) picture = black ? 2 : 5;
        if (typePlaying == 2 && btn_pianoKeysState[_id])
        {
            picture = black ? 2 : 5;
            btn_pianoKeysState[_id] = false;
        }
        if (_press) picture = black ? 1 : 4;
        btn_pianoKeys[_id].Sprite = spritesKey[picture];
    }

    public void SetEffect(bool _side)
    {
        effectID += _side ? 1 : -1;
        if (effectID >= name_effects.Length) effectID = 0;
        if (effectID < 0) effectID = name_effects.Length - 1;
        ShowEffectName();
        StartRoutine(InitAudioClips(name_effects[effectID]));
    }

    public void _setOctave(bool _side)
    {
        octaveID += _side ? 1 : -1;
        if (octaveID > 2) octaveID = 1;
        if (octaveID < 1) octaveID = 2;
        numberOctave.Text = octaveID.ToString(CultureInfo.InvariantCulture);
    }

    private static InvalidOperationException MissingObject(string name) =>
        new($"The piano scene has no object '{name}'; the keyboard cannot start.");

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>The playing mode, effect and octave of this run.</summary>
    private sealed class SharedState
    {
        public int typePlaying;
        public int effectID;
        public int octaveID = 1;
    }
}
