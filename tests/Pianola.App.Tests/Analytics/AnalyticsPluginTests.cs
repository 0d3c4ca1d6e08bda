/*
 * Checks the installed analytics plug-in from end to end: static EventManager calls travel through
 * the bridge into a SQLite file, which the tests read back over a connection of their own. The
 * plug-ins are installed before the scene with the manager is loaded, because a call made while no
 * manager exists reaches no plug-in. Rows are compared in id order by method name and by the JSON
 * text of their arguments.
 */
using System.Globalization;
using AnalyticsManager;
using Microsoft.Data.Sqlite;
using Pianola.Engine.Objects;
using Pianola.Plugins.Analytics;

namespace Pianola.App.Tests.Analytics;

public sealed class AnalyticsPluginTests
{
    [Fact]
    public void Every_call_the_app_makes_becomes_a_row_with_its_method_and_arguments_in_the_data_folder()
    {
        using var app = new AppHost();
        var plugins = app.Host.InstallPlugins();
        app.Host.LoadScene("SceneCustomCode", () => new SceneObject("analytics").AddComponent<EventManager>());
        // The range is a second wider at each end, so a time stored with less precision than
        // UtcNow still falls inside it.
        var started = DateTime.UtcNow.AddSeconds(-1);

        // Closes a quoted SQL value and adds a statement. It comes back unchanged, from a table
        // that still exists, if the name is stored as data and not as SQL text.
        const string hostile = "x'); DROP TABLE calls; --";
        EventManager.LogEvent(hostile);
        EventManager.LogEventWithData("choose.effect", new() { ["name"] = "reverb", ["place"] = "main" });
        EventManager.LogRevenue("gold", 0.99f, 2);
        EventManager.SetUserProperty("level", null);
        EventManager.ClearUserProperties();
        // Has to come before the read, because ReadRows opens a separate connection and sees just
        // what has been committed to the file.
        plugins.Analytics.Flush();

        Assert.Equal(Path.Combine(app.Host.DataFolder, AnalyticsPlugin.DatabaseFileName), plugins.Analytics.DatabasePath);
        var rows = ReadRows(plugins.Analytics.DatabasePath);
        Assert.Equal(
            [
                ("logEvent", """["x'); DROP TABLE calls; --"]"""),
                ("logEventWithData", """["choose.effect",{"name":"reverb","place":"main"}]"""),
                ("logRevenue", """["gold",0.99,2]"""),
                ("setUserProperty", """["level",null]"""),
                ("clearUserProperties", "[]"),
            ],
            rows.Select(r => (r.Method, r.Arguments)));
        Assert.All(rows, r => Assert.InRange(r.Time, started, DateTime.UtcNow.AddSeconds(1)));
    }

    [Fact]
    public void Calls_after_the_run_ended_are_dropped_and_the_recorded_rows_stay_readable()
    {
        string path;
        using (var app = new AppHost())
        {
            var plugins = app.Host.InstallPlugins();
            app.Host.LoadScene("SceneCustomCode", () => new SceneObject("analytics").AddComponent<EventManager>());
            EventManager.LogEvent("before shut-down");
            path = plugins.Analytics.DatabasePath;
            var copy = Path.Combine(Path.GetTempPath(), $"analytics-{Guid.NewGuid():N}.db");
            // Disposed while the manager is still alive, so the next call finds a manager but a
            // closed plug-in. The copy is made before the host goes, so the check doesn't depend
            // on the data folder outliving it.
            plugins.Dispose();
            EventManager.LogEvent("after shut-down");
            File.Copy(path, copy);
            path = copy;
        }
        try
        {
            Assert.Equal(["logEvent"], ReadRows(path).Select(r => r.Method));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static List<(DateTime Time, string Method, string Arguments)> ReadRows(string path)
    {
        // Read-only makes a missing file fail instead of being created, and without pooling the
        // file is released on dispose, so the caller can delete it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT time, method, arguments FROM calls ORDER BY id";
        using var reader = query.ExecuteReader();
        var rows = new List<(DateTime, string, string)>();
        while (reader.Read())
        {
            // RoundtripKind keeps a time marked Z in UTC. The default style would turn it into
            // local time, and the comparison with UtcNow would be off by the zone's offset.
            rows.Add((DateTime.Parse(reader.GetString(0), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind), reader.GetString(1), reader.GetString(2)));
        }
        return rows;
    }
}
