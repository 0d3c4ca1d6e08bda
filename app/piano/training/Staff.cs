/// <summary>One note of a training track: when it starts and how long it lasts in seconds, which of the 48 sample slots it is, and what the track said about it.</summary>
public sealed class Staff
{
    /// <summary>Seconds from the start of the track.</summary>
    public float start_time;

    /// <summary>0 is c of sample octave 2, 47 is b of sample octave 5.</summary>
    public int note;

    /// <summary>Seconds from the note-on to the event that ended it.</summary>
    public float duration;

    /// <summary>The note-on's velocity as the track gave it.</summary>
    public int velocity;

    public int channel;
}
