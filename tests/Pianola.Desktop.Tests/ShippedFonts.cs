using Pianola.Desktop.Text;

namespace Pianola.Desktop.Tests;

/// <summary>The app's own fonts, loaded once for a test class.</summary>
public sealed class ShippedFonts : IDisposable
{
    public ShippedFonts()
    {
        Set = new FontSet(FontFiles.Shipped, Log.Add);
    }

    public List<string> Log { get; } = [];

    public FontSet Set { get; }

    public void Dispose() => Set.Dispose();
}
