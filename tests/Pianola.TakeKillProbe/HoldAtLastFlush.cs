namespace Pianola.TakeKillProbe;

/// <summary>
/// The save's file, which reports "written" and then never returns when it is asked to push everything to the
/// disk: the save only asks that once, after the last sample and the final header, just before the rename.
/// </summary>
internal sealed class HoldAtLastFlush(FileStream file) : Stream
{
    public override bool CanRead => file.CanRead;
    public override bool CanSeek => file.CanSeek;
    public override bool CanWrite => file.CanWrite;
    public override long Length => file.Length;

    public override long Position
    {
        get => file.Position;
        set => file.Position = value;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer) => file.Write(buffer);

    public override void Flush()
    {
        file.Flush(flushToDisk: true);
        Program.Report("written");
        Program.WaitForKill();
    }

    public override int Read(byte[] buffer, int offset, int count) => file.Read(buffer, offset, count);
    public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);
    public override void SetLength(long value) => file.SetLength(value);

    protected override void Dispose(bool disposing)
    {
        if (disposing) file.Dispose();
        base.Dispose(disposing);
    }
}
