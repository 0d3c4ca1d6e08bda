namespace Pianola.Desktop.Text;

/// <summary>The font file of each script; the bold file only changes Latin text.</summary>
public sealed record FontFiles(string Latin, string LatinBold, string Arabic, string Cjk)
{
    public const string LatinFileName = "NotoSans-Regular.ttf";
    public const string LatinBoldFileName = "NotoSans-Bold.ttf";
    public const string ArabicFileName = "NotoSansArabic-Regular.ttf";
    public const string CjkFileName = "DroidSansFallback.ttf";

    /// <summary>The fonts shipped in <c>resources/fonts</c> beside the executable.</summary>
    public static FontFiles Shipped => InDirectory(Path.Combine(AppContext.BaseDirectory, "resources", "fonts"));

    public static FontFiles InDirectory(string directory) => new(
        Path.Combine(directory, LatinFileName),
        Path.Combine(directory, LatinBoldFileName),
        Path.Combine(directory, ArabicFileName),
        Path.Combine(directory, CjkFileName));
}
