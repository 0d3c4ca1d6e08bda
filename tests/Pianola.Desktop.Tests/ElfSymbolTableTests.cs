/*
 * Checks that symbols can be looked up by name in the shipped Linux raylib, both by reading the
 * library file and by searching the running process.
 */
using Pianola.Desktop.Native;

namespace Pianola.Desktop.Tests;

public class ElfSymbolTableTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_lists_its_window_library_functions_beside_its_own()
    {
        var table = ElfSymbolTable.Read(Raylib);
        Assert.NotNull(table);
        Assert.NotNull(table["InitWindow"]);
        Assert.NotNull(table["glfwSetMouseButtonCallback"]);
        Assert.NotEqual(table["InitWindow"], table["glfwSetMouseButtonCallback"]);
        Assert.Null(table["NoSuchFunction"]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' })]
    [InlineData(new byte[] { (byte)'#', (byte)'!', (byte)'/', (byte)'b', (byte)'i', (byte)'n' })]
    public void A_file_that_is_no_whole_elf_library_gives_no_table(byte[] bytes)
    {
        // Only the four-byte case is padded, to 64 bytes, the size of a 64-bit ELF header, so the
        // magic number is right but all the fields after it are zero.
        var file = bytes.Concat(new byte[bytes.Length == 4 ? 60 : 0]).ToArray();
        Assert.Null(ElfSymbolTable.Parse(file));
    }

    [Fact]
    public void The_loaded_raylib_is_found_in_the_process()
    {
        // The runtime loads a native library on the first call into it, so this call must come
        // before the search.
        _ = Raylib_cs.Raylib.GetScreenWidth();
        Assert.NotEqual(0, RaylibInternals.Find("glfwSetMouseButtonCallback"));
    }
}
