using System.Text;

namespace Pianola.Fuzz;

/// <summary>Bytes as the app reads a file or an answer: UTF-8 unless a byte order mark says otherwise.</summary>
internal static class InputText
{
    public static string Decode(ReadOnlySpan<byte> input)
    {
        using var reader = new StreamReader(new MemoryStream(input.ToArray(), writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
