/// <summary>
/// What the six patterns read from one line of a track. A line with neither "On" nor "Off" is no event
/// and carries nothing else; an event line whose fields are missing or too big carries its fault.
/// </summary>
internal readonly record struct TrackEvent(
    bool IsOn,
    bool IsOff,
    string? NoteText,
    bool ZeroVelocity,
    int Time,
    int Note,
    int Channel,
    int Velocity,
    string? Fault)
{
    public static readonly TrackEvent None = default;

    /// <summary>A note-on with a velocity other than "0" starts a note; a velocity-0 note-on only ends one.</summary>
    public bool StartsNote => IsOn && !ZeroVelocity && Fault is null;

    /// <summary>An off event, or a velocity-0 note-on, ends the open note of the same note text.</summary>
    public bool EndsNote => (IsOff || (IsOn && ZeroVelocity)) && Fault is null;
}
