using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Formats;

/// <summary>
/// Everything one save owns, so that a take saved while the previous one is still being written keeps its
/// own file, name, length and sample rate. The samples go to <see cref="PartialPath"/>; only a complete
/// file, final header included, is renamed to <see cref="path"/>.
/// </summary>
public sealed class WavSave : IDisposable
{
    private readonly float[] _chunk = new float[SaveWav.bufferSize];
    private readonly short[] _pcm = new short[SaveWav.bufferSize];
    private readonly byte[] _bytes = new byte[SaveWav.bufferSize * PcmConverter.BytesPerSample];

    // What is written goes to the disk on a worker while the save goes on, so the end has little left to push.
    private Task _flushing = Task.CompletedTask;

    internal WavSave(AudioClip clip, string nameRecord, string path)
    {
        this.clip = clip;
        this.nameRecord = nameRecord;
        this.path = path;
        timeRecord = clip.Length;
        pintOutputRate = clip.SampleRate;
    }

    public AudioClip clip { get; }

    /// <summary>The sample rate written into the header.</summary>
    public int pintOutputRate { get; }

    /// <summary>The cleaned name, also the file's name without folder and extension.</summary>
    public string nameRecord { get; }

    /// <summary>Length in seconds.</summary>
    public float timeRecord { get; }

    /// <summary>Where the finished file ends up.</summary>
    public string path { get; }

    /// <summary>Where the file is written until it is complete.</summary>
    public string PartialPath => path + RecordFolder.PartialSuffix;

    public Stream? fileStream { get; private set; }

    /// <summary>Opens the file being written; tests put a failing disk in its place.</summary>
    internal static Func<string, Stream> OpenFile
    {
        get => Shared.OpenFile;
        set => Shared.OpenFile = value;
    }

    // Unbuffered: each chunk goes to the system in the one write it was converted into.
    private static Stream DefaultOpenFile(string path) => new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);

    /// <summary>Float samples already written.</summary>
    public int position { get; internal set; }

    /// <summary>Float samples to write: frames × channels.</summary>
    public int total => clip.SampleCount;

    /// <summary>True once the file is renamed into place.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Creates (or truncates) the partial file and writes the provisional header.</summary>
    internal void Open()
    {
        fileStream = OpenFile(PartialPath);
        WriteHeader(WavHeader.ProvisionalLength);
    }

    /// <summary>
    /// Writes the next chunk of at most <see cref="SaveWav.bufferSize"/> samples. A 16-bit clip (a take) holds
    /// the values the converter gave as it was captured, and they are written as they are; a float clip is
    /// converted here.
    /// </summary>
    internal void WriteNextChunk()
    {
        var n = Math.Min(SaveWav.bufferSize, total - position);
        var offsetFrames = position / clip.Channels;
        if (clip.IsPcm16) WritePcm16(_pcm.AsSpan(0, clip.GetPcm16Data(_pcm.AsSpan(0, n), offsetFrames)));
        else ConvertAndWrite(_chunk.AsSpan(0, clip.GetData(_chunk.AsSpan(0, n), offsetFrames)));
        position += SaveWav.bufferSize;
    }

    private void WritePcm16(ReadOnlySpan<short> values)
    {
        if (BitConverter.IsLittleEndian)
        {
            OpenedStream().Write(MemoryMarshal.AsBytes(values));
            return;
        }
        var bytes = _bytes.AsSpan(0, values.Length * PcmConverter.BytesPerSample);
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes[(i * 2)..], values[i]);
        OpenedStream().Write(bytes);
    }

    /// <summary>Every sample as a little-endian 16-bit value; the chunk's bytes in one write.</summary>
    public void ConvertAndWrite(ReadOnlySpan<float> dataSource)
    {
        var bytes = _bytes.AsSpan(0, dataSource.Length * PcmConverter.BytesPerSample);
        PcmConverter.Convert(dataSource, bytes);
        OpenedStream().Write(bytes);
    }

    /// <summary>Rewrites the header at the start of the file for a file of <paramref name="length"/> bytes.</summary>
    public void WriteHeader(long length)
    {
        WavHeader.WriteAtStart(OpenedStream(), pintOutputRate, length);
    }

    /// <summary>Rewrites the header with the real file length once every sample is written.</summary>
    internal void WriteFinalHeader() => WavHeader.WriteFinal(OpenedStream(), pintOutputRate);

    /// <summary>
    /// Starts pushing what is written so far to the disk on a worker, unless the last push is still going;
    /// rethrows what went wrong in the last one.
    /// </summary>
    internal void FlushWrittenInBackground()
    {
        if (!_flushing.IsCompleted) return;
        _flushing.GetAwaiter().GetResult();
        var stream = OpenedStream();
        _flushing = stream is FileStream file ? Task.Run(() => RandomAccess.FlushToDisk(file.SafeFileHandle)) : Task.CompletedTask;
    }

    /// <summary>
    /// Gives the complete file its real name once it is on the disk: a crash at any moment leaves either no
    /// recording or a whole one under that name. The pushes along the way leave only the last few chunks
    /// and the header to push here, so this fits in the save's last frame.
    /// </summary>
    internal void Complete()
    {
        var stream = OpenedStream();
        _flushing.GetAwaiter().GetResult();
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
        stream.Dispose();
        fileStream = null;
        File.Move(PartialPath, path, overwrite: false);
        IsComplete = true;
    }

    /// <summary>Closes the file and removes what was written of it.</summary>
    internal void Abandon()
    {
        Dispose();
        // A push still going holds the handle until it returns; what it found no longer matters.
        _flushing.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        try
        {
            if (File.Exists(PartialPath)) File.Delete(PartialPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Pianola.Engine.Logging.Log.Warning($"Could not remove the unfinished file '{PartialPath}': {ex.Message}");
        }
    }

    private Stream OpenedStream() => fileStream ?? throw new InvalidOperationException("The file is not open.");


    public void Dispose()
    {
        // The stream is unbuffered, so closing has nothing left to write; a failing close of a file that is
        // being given up changes nothing about what happens next.
        try { fileStream?.Dispose(); }
        catch (IOException ex) { Pianola.Engine.Logging.Log.Warning($"Closing '{PartialPath}' failed: {ex.Message}"); }
        fileStream = null;
    }

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>How this run opens files for saving; tests swap it to inject failures.</summary>
    private sealed class SharedState
    {
        public Func<string, Stream> OpenFile = DefaultOpenFile;
    }
}
