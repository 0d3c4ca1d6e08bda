using Pianola.App;
using Pianola.App.Import;
using Pianola.App.Scenes;
using Pianola.App.Scoring;
using Pianola.App.Transcription;
using Pianola.Desktop.Text;
using Pianola.Engine.Input.Midi;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.UI;
using Pianola.Testing;
using EngineLabel = Pianola.Engine.UI.Label;

namespace Pianola.Desktop.Tests;

/// <summary>
/// Every label of the piano screen, in every language, at the three window shapes the app meets, fits
/// its rectangle at no less than three quarters of its designed size, measured with the shipped fonts
/// as the renderer fits them. A translation that needs more shrinking than that is too long for its place.
/// </summary>
public sealed class LabelFitTests(ShippedFonts fonts) : IClassFixture<ShippedFonts>
{
    private const float LegibleShare = 0.75f;

    public static TheoryData<int, int> Shapes => new()
    {
        { 1920, 1080 }, // 16:9
        { 1600, 1200 }, // 4:3
        { 2520, 1080 }, // 21:9
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_label_fits_its_rectangle_in_every_language(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        host.LoadScene(MainScene.Name, MainScene.Build);
        host.RunFrames(2);
        host.Tap("Canvas/upheadpanels/btn_note_names");
        FillScoreScreens(host);
        // Panels, notices and the language list are laid out even while hidden; show them all to measure them.
        ShowAll(host.Get("Canvas"));
        host.RunFrame();
        var renderer = new LabelRenderer(fonts.Set);

        var misfits = new List<string>();
        var measured = new HashSet<string>();
        foreach (var language in LanguagePreference.Offered)
        {
            LanguagePreference.Choose(language);
            host.RunFrame();
            FillCountedNotices();
            foreach (var item in UiDrawList.Build(host.World))
            {
                if (item.Graphic is not EngineLabel { Text.Length: > 0 } label) continue;
                measured.Add(label.Text);
                if (Misfit(renderer, item, label) is { } misfit) misfits.Add($"{language} {misfit}");
            }
        }

        // The keys' note names, a hidden panel's text and the language list were all among the measured.
        Assert.Contains(measured, t => t.StartsWith("Соль♯", StringComparison.Ordinal));
        Assert.Contains("AIコード進行", measured);
        Assert.Contains("Čeština", measured);
        Assert.Contains(measured, t => t.EndsWith("1234 ноты перенесены на октаву в доступный диапазон.", StringComparison.Ordinal));
        Assert.Empty(misfits);
    }

    /// <summary>
    /// The strip's reasons a MIDI keyboard will not open take the whole row, with the name shortened as far as
    /// the strip shortens it, and fit in every language.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_keyboard_that_will_not_open_fits_the_strip_with_its_reason_in_every_language(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(width, height);
        host.LoadScene(MainScene.Name, MainScene.Build);
        host.RunFrames(2);
        var renderer = new LabelRenderer(fonts.Set);
        var status = host.Get("Canvas/upheadpanels/playing_aids/midi_status").GetComponent<EngineLabel>()!;
        var name = "Keystation 88"[..MidiStatus.MaxRefusedNameLength];

        var misfits = new List<string>();
        var measured = new HashSet<string>();
        foreach (var language in LanguagePreference.Offered)
        {
            LanguagePreference.Choose(language);
            foreach (var failure in Enum.GetValues<MidiOpenFailure>())
            {
                MidiIn.PostUnopened([new UnopenedMidiDevice("/dev/snd/midiC1D0", name, failure)]);
                host.RunFrame();
                var item = UiDrawList.Build(host.World).Single(i => i.Graphic == status);
                measured.Add(status.Text);
                if (Misfit(renderer, item, status) is { } misfit) misfits.Add($"{language} {failure} {misfit}");
            }
        }

        // Each language's own texts, each with the name: none fell back to a key or to another language.
        Assert.Contains("Keystation: belegt", measured);
        Assert.Contains("Keystation：権限なし", measured);
        Assert.All(measured, text => Assert.StartsWith(name, text, StringComparison.Ordinal));
        Assert.True(measured.Count > LanguagePreference.Offered.Count * 2, string.Join(" | ", measured));
        Assert.Empty(misfits);
    }

    /// <summary>What is wrong with a label's fit, or null when it fits at a legible size.</summary>
    private static string? Misfit(LabelRenderer renderer, UiDrawItem item, EngineLabel label)
    {
        var designed = MathF.Max(1f, label.FontSize * item.PixelsPerUnit.Y);
        var (size, fits) = LabelFit.Find(renderer, label.Text, designed, label.Bold ? TextStyle.Bold : TextStyle.Regular,
            MathF.Round(item.ScreenRect.Width), MathF.Round(item.ScreenRect.Height), label.Wrap);
        return fits && size >= designed * LegibleShare ? null : $"{label.Object.Path}: '{label.Text}' at {size:0.0}px of {designed:0.0}px";
    }

    [Theory]
    [InlineData("Notennamen", 150f, 110f, true)]     // one long word in a wrapping label: smaller, on one line
    [InlineData("録音を保存中です", 170f, 110f, false)] // Japanese breaks between characters: two lines at full size
    [InlineData("Note names", 4000f, 60f, false)]     // room enough: the designed size
    public void A_long_word_shrinks_while_text_without_spaces_wraps(string text, float width, float height, bool shrinks)
    {
        var renderer = new LabelRenderer(fonts.Set);

        var (size, fits) = LabelFit.Find(renderer, text, 40f, TextStyle.Regular, width, height, wrap: true);

        Assert.True(fits);
        Assert.Equal(shrinks, size < 40f);
        if (shrinks) Assert.Single(renderer.Layout(text, size, TextStyle.Regular, width).Lines);
    }

    /// <summary>
    /// The result screen and the report with figures as wide as they get (two-digit steps, tens of seconds,
    /// timing in both directions), so their formatted texts are measured too.
    /// </summary>
    private static void FillScoreScreens(HeadlessHost host)
    {
        var midi = SceneObject.FindComponent<CoreMidi>()!;
        var steps = Enumerable.Range(1, 48).Select(s => new StepResult(s, 10 + s * 0.37, s % 13, s % 2)).ToArray();
        var session = new PracticeSession(Exg.ListOfMidiFile[0], new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc),
            Pianola.App.Learning.TrainingMode.PlayAlong, 1f, 0, true, steps, 188.4, -144.9, 12);
        for (var i = 0; i < 12; i++) Assert.True(midi.practiceWriter!.Store.Save(session));
        SceneObject.FindComponent<SongResultScreen>()!.Show(session, 0);
        var report = SceneObject.FindComponent<PracticeReportView>()!;
        report.Open(0);
        host.RunUntilDoneElsewhere(() => !report.Reading, 10, "the report is read");
    }

    /// <summary>
    /// The notices code writes once, in the language of the moment: an import with notes moved and a heard
    /// take, at counts of several digits. The import notice hides itself on the next frame, so it is shown
    /// after the frame that laid it out.
    /// </summary>
    private static void FillCountedNotices()
    {
        var desk = SceneObject.FindComponent<SongImportDesk>()!;
        desk.noticeText.Text = LearningTexts.Imported("Beethoven – Symphony № 9 – Ode to Joy", 9_999, 1_234);
        desk.notice.SetActive(true);
        SceneObject.FindComponent<TakeToSong>()!.status.Text = TranscriptionTexts.Found(2_345);
    }

    private static void ShowAll(SceneObject obj)
    {
        // Templates stay as built: their labels are empty until a row is made from them.
        if (obj.Name is "record_template" or "trackPanelTemplate" or "rate_us") return;
        obj.SetActive(true);
        foreach (var child in obj.Children) ShowAll(child);
    }
}
