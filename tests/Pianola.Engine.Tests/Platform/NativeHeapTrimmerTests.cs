using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Platform;

// Resident memory is the process's as a whole, so this runs with no other test beside it.
[CollectionDefinition(nameof(NativeHeapTrimmerTests), DisableParallelization = true)]
public sealed class NativeHeapTrimmerCollection;

[Collection(nameof(NativeHeapTrimmerTests))]
public sealed class NativeHeapTrimmerTests
{
    private const int BlockBytes = 4096;
    private const int Blocks = 16_384;

    [Fact]
    [SupportedOSPlatform("linux")]
    public void Freed_native_memory_between_blocks_still_in_use_goes_back_to_the_system()
    {
        var kept = FreeAroundKeptBlocks();
        try
        {
            var before = ResidentBytes();

            Assert.True(NativeHeapTrimmer.TrimNow());

            Assert.True(before - ResidentBytes() > 30L << 20, $"Resident memory fell by only {(before - ResidentBytes()) >> 20} MiB.");
        }
        finally
        {
            foreach (var block in kept) Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void What_start_up_frees_after_the_first_trim_goes_back_soon_and_not_an_interval_later()
    {
        using var trimmer = NativeHeapTrimmer.Start(TimeSpan.FromHours(1), afterStartUp: TimeSpan.FromMilliseconds(500));
        Assert.NotNull(trimmer);
        Assert.True(SpinWait.SpinUntil(() => trimmer.Trims >= 1, TimeSpan.FromSeconds(20)), "The trimmer made no first trim.");
        var kept = FreeAroundKeptBlocks();
        try
        {
            var before = ResidentBytes();

            Assert.True(SpinWait.SpinUntil(() => before - ResidentBytes() > 30L << 20, TimeSpan.FromSeconds(20)),
                $"Resident memory fell by only {(before - ResidentBytes()) >> 20} MiB after {trimmer.Trims} trims.");
            // The fall is the second trim's, not the hour-long interval's: it is counted just after it returns.
            Assert.True(SpinWait.SpinUntil(() => trimmer.Trims == 2, TimeSpan.FromSeconds(20)), $"{trimmer.Trims} trims.");
        }
        finally
        {
            foreach (var block in kept) Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public async Task Disposing_a_trimmer_does_not_wait_out_its_interval()
    {
        var trimmer = NativeHeapTrimmer.Start(TimeSpan.FromHours(1));

        Assert.NotNull(trimmer);
        await Task.Run(trimmer.Dispose).WaitAsync(TimeSpan.FromSeconds(20));
    }

    /// <summary>
    /// 64 MiB in small blocks, of which every 16th stays in use: the C library cannot shrink its heap past
    /// those, so the 60 MiB freed around them stay resident until they are trimmed. The kept blocks.
    /// </summary>
    private static IntPtr[] FreeAroundKeptBlocks()
    {
        var ones = Enumerable.Repeat((byte)1, BlockBytes).ToArray();
        var blocks = new IntPtr[Blocks];
        for (var i = 0; i < Blocks; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(BlockBytes);
            Marshal.Copy(ones, 0, blocks[i], BlockBytes);
        }
        for (var i = 0; i < Blocks; i++)
        {
            if (i % 16 != 0) Marshal.FreeHGlobal(blocks[i]);
        }
        return [.. blocks.Where((_, i) => i % 16 == 0)];
    }

    private static long ResidentBytes()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
    }
}
