using System.Buffers;
using System.Globalization;
using Pianola.Engine.Audio;
using Pianola.Engine.Resources;
using Pianola.Formats;

/// <summary>
/// Reads the 48 sample files of the keyboard's current effect on threads of the pool while the rest of the
/// app comes up, so the keyboard's own load at start (<see cref="CoreAudio.InitAudioClips"/>) reads them from
/// the system's file cache instead of the disk. Nothing read is kept: the keyboard reads the files straight
/// into the memory it plays them from, and a decoded copy held here would only double the samples' memory.
/// </summary>
public static class SamplePrefetch
{
    private const int ChunkBytes = 256 * 1024;

    public static Task Start()
    {
        var effect = EffectNames.All[CoreAudio.effectID];
        var files = new string?[48];
        for (var k = 0; k < files.Length; k++)
        {
            var octave = (2 + k / 12).ToString(CultureInfo.InvariantCulture);
            files[k] = ResourceLibrary.FindFile("Notes/" + effect + "/" + KeyboardLayout.NoteNames[k % 12] + octave, WavClipLoader.Extension);
        }
        return Task.Run(() => Parallel.ForEach(files, file =>
        {
            if (file is not null) ReadThrough(file);
        }));
    }

    private static void ReadThrough(string file)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            while (stream.Read(chunk, 0, ChunkBytes) > 0) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The keyboard's own load reports a file it cannot read.
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }
}
