using System.Globalization;

/// <summary>What the records panel says beyond its scene captions: keys of the localisation tables, and the texts made from them.</summary>
public static class RecordsTexts
{
    public const string Undo = "[records_undo]";

    public const string OpenFolder = "[records_open_folder]";

    public static string Deleted(string name) => string.Format(CultureInfo.InvariantCulture, Localizator.GetString("records_deleted"), name);

    public static string KeptIn(string folder) => string.Format(CultureInfo.InvariantCulture, Localizator.GetString("records_kept_in"), folder);
}
