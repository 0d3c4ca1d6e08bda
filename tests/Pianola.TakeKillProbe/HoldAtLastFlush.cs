using Pianola.Testing;

namespace Pianola.TakeKillProbe;

/// <summary>
/// The save's file, which reports "written" and then never returns when it is asked to push everything to the
/// disk: the save only asks that once, after the last sample and the final header, just before the rename.
/// </summary>
internal sealed class HoldAtLastFlush(FileStream file) : FileWrapper(file)
{
    public override void Flush()
    {
        File.Flush(flushToDisk: true);
        Program.Report("written");
        Program.WaitForKill();
    }
}
