using System.Diagnostics.CodeAnalysis;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Audio;

/// <summary>Loads a WAV file from disk into a clip named after the file; the resource loader's entry for ".wav".</summary>
public static class WavClipLoader
{
    public const string Extension = ".wav";

    /// <summary>The clip, or none with a logged error when the file is missing, unreadable or not a usable WAV.</summary>
    public static AudioClip? Load(string filePath)
    {
        if (TryLoad(filePath, out var clip, out var error)) return clip;
        Log.Error(error);
        return null;
    }

    public static bool TryLoad(string filePath, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        clip = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"Cannot read '{filePath}': {ex.Message}";
            return false;
        }
        if (WavDecoder.TryDecode(bytes, Path.GetFileNameWithoutExtension(filePath), out clip, out var why))
        {
            error = string.Empty;
            return true;
        }
        error = $"Cannot decode '{filePath}': {why}";
        return false;
    }
}
