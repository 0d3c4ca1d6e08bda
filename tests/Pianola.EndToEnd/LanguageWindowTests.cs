using System.Diagnostics;

namespace Pianola.EndToEnd;

/// <summary>
/// The real window in one language of each script family the app writes: the labels come from the
/// tables in that language, shaped by the desktop's renderer. Each run leaves its screenshot in
/// <see cref="ShotFolder"/> to be looked at.
/// </summary>
public class LanguageWindowTests
{
    private const string Strip = "upheadpanels/";

    public static string ShotFolder => Path.Combine(Path.GetTempPath(), "pianola-language-shots");

    [Theory]
    [InlineData("Vietnamese", "Bài hát", "Bản ghi")]   // Latin with stacked marks
    [InlineData("Russian", "Песни", "Записи")]          // Cyrillic
    [InlineData("Arabic", "الأغاني", "التسجيلات")]      // Arabic, joined and right to left
    [InlineData("Korean", "노래", "녹음")]              // Hangul
    public void The_screen_speaks_the_language_of_the_command_line(string language, string songs, string records)
    {
        using var app = new RunningApp("--language", language, "--region", "DE");
        WaitForText(app, Strip + "btn_records_open/caption", records);
        OpenSongs(app);
        WaitForText(app, "songs_intro/heading/text", songs);
        WaitUntilStill(app, "songs_intro/heading/text");

        app.Screenshot();
        Keep(app, language);
        Assert.Equal(0, app.Close());
        Assert.DoesNotContain(app.Output, l => l.Contains("not found (dl:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_picked_in_the_strip_relabels_the_screen_and_the_console_in_Japanese()
    {
        using var app = new RunningApp("--dev", "--language", "English");
        WaitForText(app, Strip + "btn_records_open/caption", "Records");
        // The console opens over the strip's language list; it is moved aside by its title bar first.
        app.Drag(100, 160, 760, 0);
        // The console keeps the pointer for the frame after the drag ends over it; a hover hands it back.
        app.Hover(Strip + "language_selector/btn_language");
        app.Layout();
        app.Click(Strip + "language_selector/btn_language");
        WaitForText(app, "language_list/btn_language_JP/caption", "日本語");
        app.Click("language_list/btn_language_JP");
        WaitForText(app, Strip + "btn_records_open/caption", "録音");
        WaitForText(app, Strip + "language_selector/btn_language/caption", "日本語");

        app.Screenshot();
        Keep(app, "Japanese-console");
        Assert.Equal(0, app.Close());
        Assert.Contains(app.Output, l => l.EndsWith("Localizator: DebugLanguage is Japanese", StringComparison.Ordinal));
    }

    private static void WaitForText(RunningApp app, string pathSuffix, string text)
    {
        var watch = Stopwatch.StartNew();
        while (app.Layout().LastOrDefault(e => e.Path.EndsWith(pathSuffix, StringComparison.Ordinal))?.Text != text)
        {
            if (watch.Elapsed.TotalSeconds > 30)
                throw new TimeoutException($"'{pathSuffix}' never read \"{text}\".");
        }
    }

    /// <summary>
    /// Clicks the songs button until the panel is open (the open button gives way to the close button):
    /// on a slow software-rendered frame a press and its release can fall into one frame and count as no
    /// click. Each click gets a second to show before the next, so an open panel is never closed again.
    /// </summary>
    private static void OpenSongs(RunningApp app)
    {
        static bool Closed(RunningApp app) => app.Layout().Any(e => e.Path.EndsWith(Strip + "btn_songs_open", StringComparison.Ordinal));
        var watch = Stopwatch.StartNew();
        while (Closed(app))
        {
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException("The songs panel never opened.");
            app.Click(Strip + "btn_songs_open");
            var clicked = Stopwatch.StartNew();
            while (clicked.Elapsed.TotalSeconds < 1 && Closed(app)) { }
        }
    }

    /// <summary>Waits until the panel has slid into place: two layout dumps in a row put the object at the same place.</summary>
    private static void WaitUntilStill(RunningApp app, string pathSuffix)
    {
        var watch = Stopwatch.StartNew();
        var last = app.Find(pathSuffix);
        while (true)
        {
            var now = app.Find(pathSuffix);
            if (now.Y == last.Y && now.X == last.X) return;
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException($"'{pathSuffix}' never came to rest.");
            last = now;
        }
    }

    private static void Keep(RunningApp app, string name)
    {
        Directory.CreateDirectory(ShotFolder);
        File.Copy(app.ScreenshotPath, Path.Combine(ShotFolder, name + ".png"), overwrite: true);
    }
}
