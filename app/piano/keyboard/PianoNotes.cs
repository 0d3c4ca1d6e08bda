using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Time = Pianola.Engine.Timing.Time;

/// <summary>
/// The notes the piano sounds, each an object under the player with its own source while it lasts and, once
/// its sample is over or a later note took its voice, kept aside for a later note. Playing along with a dense
/// song starts notes every few frames, and a note started this way makes no garbage: the objects, the sources
/// and the mixer handles all come back round.
/// </summary>
public sealed class PianoNotes
{
    private readonly SceneObject _player;

    /// <summary>Notes done sounding, kept out of the player so it holds only the sounding ones; taken oldest first.</summary>
    private readonly SceneObject _spare;

    private readonly List<PianoNote> _sounding = new(CoreAudio.MaxVoices + 1);
    private readonly Queue<PianoNote> _free = new(CoreAudio.MaxVoices);

    public PianoNotes(SceneObject player)
    {
        _player = player;
        _spare = new SceneObject(player.Name + "_spare");
    }

    /// <summary>How many notes are under the player now.</summary>
    public int SoundingCount => _sounding.Count;

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="volume"/> as a note of <paramref name="clip"/>'s length;
    /// beyond <paramref name="maxVoices"/> sounding notes the oldest falls silent.
    /// </summary>
    public StruckNote Play(AudioClip clip, float volume, int maxVoices)
    {
        Prune();
        var note = Take();
        note.Serial++;
        note.EndsAt = Time.TimeSinceStartPrecise + clip.Length;
        note.Source.Clip = clip;
        note.Source.Volume = volume;
        note.Source.Play();
        _sounding.Add(note);
        if (_sounding.Count > maxVoices)
        {
            var oldest = _sounding[0];
            oldest.Source.Volume = 0f;
            Retire(0);
        }
        return new StruckNote(note, note.Serial);
    }

    /// <summary>Sets aside the notes whose sample is over, as their objects would end with it.</summary>
    public void Prune()
    {
        var now = Time.TimeSinceStartPrecise;
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            var note = _sounding[i];
            // A note destroyed from outside (a scene going, a test clearing the player) leaves the pool.
            if (note.Object.IsDestroyed || note.Object.IsDestroyPending || note.Object.Parent != _player) _sounding.RemoveAt(i);
            else if (note.EndsAt <= now) Retire(i);
        }
    }

    private void Retire(int index)
    {
        var note = _sounding[index];
        _sounding.RemoveAt(index);
        note.Serial++;
        note.Source.Stop();
        note.Object.SetParent(_spare);
        note.RetiredFrame = Time.FrameCount;
        _free.Enqueue(note);
    }

    private PianoNote Take()
    {
        // A note set aside this frame may still be fading out on the audio thread, and its source would need a
        // new voice handle for the next note; one from an earlier frame has let go of its voice. So the pool
        // grows to what a frame starts beyond the cap, and stays there.
        while (_free.TryPeek(out var spare) && spare.RetiredFrame < Time.FrameCount)
        {
            _free.Dequeue();
            if (spare.Object.IsDestroyed || spare.Object.IsDestroyPending || spare.Object.Parent != _spare) continue;
            spare.Object.SetParent(_player);
            return spare;
        }
        var obj = new SceneObject("note", _player);
        return new PianoNote(obj, obj.AddComponent<AudioSource>());
    }
}

/// <summary>One note object of <see cref="PianoNotes"/>; <see cref="Serial"/> moves on each time it starts or ends a note.</summary>
public sealed class PianoNote(SceneObject obj, AudioSource source)
{
    public SceneObject Object { get; } = obj;

    public AudioSource Source { get; } = source;

    public int Serial { get; set; }

    public double EndsAt { get; set; }

    /// <summary>The frame the note was last set aside in.</summary>
    public int RetiredFrame { get; set; }
}

/// <summary>
/// A note as it was struck. Its note object goes on to play later notes, so letting this one go reaches the
/// object only while it still plays this note.
/// </summary>
public readonly record struct StruckNote(PianoNote? Note, int Serial)
{
    /// <summary>The source while it still plays this note, else null.</summary>
    public AudioSource? Source => Note is { } note && note.Serial == Serial ? note.Source : null;

    /// <summary>Lets the note go as its key's damper would; nothing once it has ended.</summary>
    public void Damp() => Source?.Damp();
}
