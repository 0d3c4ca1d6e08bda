using Pianola.Testing;

namespace Pianola.App.Tests.Recording;

/// <summary>A file that fills the disk after <paramref name="room"/> bytes: the next write fails as a full disk does.</summary>
public sealed class FailingDisk(FileStream file, long room) : FileWrapper(file)
{
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (File.Position + buffer.Length > room) throw new IOException("No space left on device");
        File.Write(buffer);
    }
}
