using System.Buffers.Binary;
using System.Text;

namespace Pianola.Desktop.Native;

/// <summary>
/// The full symbol table (.symtab) of a 64-bit little-endian ELF shared library: every function's offset
/// from the library's load address, its local ones included, as long as the library was not stripped.
/// </summary>
internal sealed class ElfSymbolTable
{
    private const int SymbolTableSection = 2;
    private readonly Dictionary<string, ulong> _values;

    private ElfSymbolTable(Dictionary<string, ulong> values) => _values = values;

    /// <summary>The offset of <paramref name="name"/>, or null when the table has no such symbol.</summary>
    public ulong? this[string name] => _values.TryGetValue(name, out var value) && value != 0 ? value : null;

    /// <summary>The library's table, or null when the file is not such an ELF file or holds no symbol table.</summary>
    public static ElfSymbolTable? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    internal static ElfSymbolTable? Parse(ReadOnlySpan<byte> file)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || !file[..4].SequenceEqual((ReadOnlySpan<byte>)[0x7F, (byte)'E', (byte)'L', (byte)'F']) || file[4] != 2 || file[5] != 1) return null;
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice(sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            var symbols = Section(file, header);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var names = Section(file, file.Slice(sectionsAt + link * sectionSize, sectionSize));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var values = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (var at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var entry = symbols.Slice(at, entrySize);
                var name = names[(int)BinaryPrimitives.ReadUInt32LittleEndian(entry)..];
                var end = name.IndexOf((byte)0);
                if (end <= 0) continue;
                values.TryAdd(Encoding.ASCII.GetString(name[..end]), BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]));
            }
            return new ElfSymbolTable(values);
        }
        return null;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header) =>
        file.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
}
