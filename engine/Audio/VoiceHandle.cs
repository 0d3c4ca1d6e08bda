namespace Pianola.Engine.Audio;

/// <summary>
/// One started voice as the main loop sees it. The audio thread publishes the voice's state and position
/// into a single 64-bit word at the end of every block, so a read never mixes two blocks.
/// </summary>
public sealed class VoiceHandle
{
    private const int StateBits = 3;
    private const long StateMask = (1 << StateBits) - 1;

    private long _published;

    internal VoiceHandle(AudioClip clip, long startFrame)
    {
        Clip = clip;
        _published = Pack(VoiceState.Queued, startFrame);
    }

    public AudioClip Clip { get; private set; }

    /// <summary>Pool slot of the voice; read and written on the audio thread only (-1: none).</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>
    /// Makes a finished handle stand for a new voice, so a source that plays note after note needs no new
    /// handle each time. Only once the handle reads as finished: the audio thread published that state as it
    /// let go of the voice, and never touches the handle again unless a new start names it.
    /// </summary>
    internal bool TryReuse(AudioClip clip, long startFrame)
    {
        if (Read().IsSounding) return false;
        Clip = clip;
        Volatile.Write(ref _published, Pack(VoiceState.Queued, startFrame));
        return true;
    }

    public VoiceSnapshot Read()
    {
        var word = Volatile.Read(ref _published);
        return new VoiceSnapshot((VoiceState)(word & StateMask), word >>> StateBits);
    }

    internal void Publish(VoiceState state, long positionFrames) => Volatile.Write(ref _published, Pack(state, positionFrames));

    private static long Pack(VoiceState state, long positionFrames) => (positionFrames << StateBits) | (long)state;
}
