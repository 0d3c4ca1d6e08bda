using System.Globalization;

/// <summary>What the records panel says beyond its scene captions, in one place for translation.</summary>
public static class RecordsTexts
{
    public const string Undo = "Undo";

    public const string OpenFolder = "Open folder";

    public static string Deleted(string name) => string.Format(CultureInfo.InvariantCulture, "Deleted \u201C{0}\u201D", name);

    public static string KeptIn(string folder) => string.Format(CultureInfo.InvariantCulture, "Takes are kept in {0}", folder);
}
