using System.Globalization;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;

/// <summary>
/// The stored records: registering a finished file under the next record number, and the files that
/// records have ever been registered for. Deleted records keep their keys, so their paths stay taken:
/// a later take under the same name would otherwise be reached (and deleted) through the old record.
/// </summary>
internal static class RecordRegistry
{
    /// <summary>
    /// Registers the file at <paramref name="path"/> as a record and returns its number, or 0 when the
    /// store could not be written. The number is read and advanced in the transaction that stores the
    /// record, so two runs on one store can never hand out the same number.
    /// </summary>
    public static int Register(PreferenceHolder preferences, string name, string path, float seconds)
    {
        var n = 0;
        var stored = preferences.Transact(t =>
        {
            n = Math.Max(core_record.numNewRec, t.GetInt(core_record.LastRecordKey, 0) + 1);
            var number = Number(n);
            t.SetInt(core_record.LastRecordKey, n);
            t.SetInt("stateRecord_" + number, 1);
            t.SetString("nameRec_" + number, name);
            t.SetString("pathRec_" + number, path);
            t.SetFloat("timeRec_" + number, seconds);
        });
        if (!stored) return 0;
        core_record.numNewRec = n + 1;
        return n;
    }

    /// <summary>The resolved paths of every record registered so far, deleted ones included.</summary>
    public static HashSet<string> RegisteredPaths(PreferenceHolder preferences)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        var last = Math.Clamp(Math.Max(preferences.GetInt(core_record.LastRecordKey, 0), core_record.numNewRec), 0, core_record.MaxRecordNumber);
        for (var n = 1; n <= last; n++)
        {
            if (Resolved(preferences.GetString("pathRec_" + Number(n), string.Empty)) is { } path) paths.Add(path);
        }
        return paths;
    }

    /// <summary>Where a stored path leads, or null when it leads nowhere usable.</summary>
    public static string? Resolved(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path)) return null;
        try
        {
            return RealPath.Resolve(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The stored record path '{path}' cannot be followed: {ex.Message}");
            return null;
        }
    }

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
