namespace Pianola.Engine.Audio;

/// <summary>How the samples of a WAV file's data chunk are stored.</summary>
internal enum WavEncoding
{
    Pcm,
    Float,
}

/// <summary>The facts of a "fmt " chunk the decoder needs, already checked against each other.</summary>
internal readonly record struct WavFormat(WavEncoding Encoding, int Channels, int SampleRate, int BitsPerSample, int BlockAlign);
