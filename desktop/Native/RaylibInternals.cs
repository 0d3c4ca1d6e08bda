using System.Runtime.InteropServices;

namespace Pianola.Desktop.Native;

/// <summary>
/// Functions of the window library that raylib links into its own shared library without exporting them.
/// Their addresses come from the library's symbol table, placed by an exported function whose address the
/// loader knows; when the library on disk is not the one loaded, or has no table, nothing is found and
/// the callers keep to raylib's own functions.
/// </summary>
internal static class RaylibInternals
{
    // Read once: the table of a library of a few megabytes takes a few milliseconds to read, and start-up looks up several functions.
    private static readonly Lazy<(nint Anchor, ulong AnchorOffset, ElfSymbolTable Table)?> Library = new(Load);

    /// <summary>The address of <paramref name="name"/> inside the loaded raylib, or zero.</summary>
    public static nint Find(string name)
    {
        if (Library.Value is not { } library || library.Table[name] is not { } offset) return 0;
        return (nint)((ulong)library.Anchor - library.AnchorOffset + offset);
    }

    private static (nint, ulong, ElfSymbolTable)? Load()
    {
        if (!OperatingSystem.IsLinux() || LoadedPath() is not { } path || ElfSymbolTable.Read(path) is not { } table) return null;
        if (!NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, "InitWindow", out var anchor)) return null;
        return table["InitWindow"] is { } anchorOffset ? (anchor, anchorOffset, table) : null;
    }

    /// <summary>The file raylib was loaded from, as the process's memory map names it.</summary>
    private static string? LoadedPath()
    {
        try
        {
            return File.ReadLines("/proc/self/maps")
                .Select(line => line.IndexOf('/', StringComparison.Ordinal) is var at and >= 0 ? line[at..] : null)
                .FirstOrDefault(path => path is not null && Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return null;
        }
    }
}
