using Pianola.SampleBuilder.Audio;

namespace Pianola.SampleBuilder.Effects;

/// <summary>One of the app's sound styles, applied to a whole dry note at once.</summary>
public interface INoteEffect
{
    /// <summary>Folder name under Notes/, as the app asks for it.</summary>
    string Name { get; }

    /// <summary>Seconds of silence appended to the dry note so that echoes and reverb can ring out.</summary>
    double TailSeconds { get; }

    /// <summary>Seconds at the very end that are faded to silence; tails that are still ringing must not stop dead.</summary>
    double EndFadeSeconds { get; }

    /// <summary>Reads <paramref name="input"/> (already padded by the tail) and fills <paramref name="output"/> of the same length.</summary>
    void Process(StereoBuffer input, StereoBuffer output);
}
