/*
 * Drives the language selector by taps in the full piano scene and reads the labels that should
 * follow. The first test goes from English to German to Japanese, sampling the strip, panels,
 * preset name, piano keys and song titles, as well as the stored choice. The second loads one host
 * for each of two countries and compares which privacy link is active. Both set the device locale
 * before loading the scene and build no small tables.
 */
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Localization;

/// <summary>The user picks another language in the top strip and the screen follows at once.</summary>
public class LanguageSwitchTests
{
    private const string Strip = "Canvas/upheadpanels/";

    private static string Text(AppHost app, string path) => app.Host.Get(path).GetComponent<Label>()!.Text;

    [Fact]
    public void Picking_a_language_relabels_the_strip_the_panels_the_songs_and_the_keys()
    {
        using var app = new AppHost();
        LocTables.Device("en_US");
        var keyboard = PianoScene.Load(app);
        app.Host.Tap(Strip + "btn_note_names");
        app.Host.RunFrame();
        Assert.Equal("Records", Text(app, Strip + "btn_records_open/caption"));
        Assert.Equal("English", Text(app, Strip + "language_selector/btn_language/caption"));
        // This label is held across the switch, so the later check on it shows that the existing
        // object is relabelled, not replaced by a new one.
        var import = app.Host.World.Find("btn_import")!.FindChild("caption")!.GetComponent<Label>()!;
        Assert.Equal("Import MIDI", import.Text);

        // The list has to be opened before one of its entries can be tapped, and a frame then runs
        // before the labels are read.
        app.Host.Tap(Strip + "language_selector/btn_language");
        app.Host.Tap(Strip + "language_selector/language_list/btn_language_DE");
        app.Host.RunFrame();

        // Picking an entry must also close the list.
        Assert.False(app.Host.Get(Strip + "language_selector/language_list").ActiveSelf);
        Assert.Equal("Aufnahmen", Text(app, Strip + "btn_records_open/caption"));
        Assert.Equal("Aufnahmen  ×", Text(app, Strip + "btn_records_close/caption"));
        Assert.Equal("KLANG", Text(app, Strip + "effect_selector/caption"));
        Assert.Equal("Klassisch", keyboard.namePreset.Text);
        Assert.Equal("Deutsch", Text(app, Strip + "language_selector/btn_language/caption"));
        Assert.Equal("Spiele mit der Maus oder der Computertastatur", Text(app, "Canvas/idle_hint/title"));
        // German calls the note B "H", so the key's name changes with the language and not just
        // its captions. StartsWith leaves open what follows the letter.
        Assert.StartsWith("H", Text(app, "Canvas/PianoPanel/keys/left_octave/btn_b/note_name"));
        Assert.Equal("MIDI importieren", import.Text);
        // The preference holds the name of the enum member, "German", not the tag "DE" used in the
        // button's path.
        Assert.Equal("German", StoredPreferences.GetString(LanguagePreference.Entry));

        // The second switch starts from German, so it also shows that a chosen language can be
        // replaced by another.
        app.Host.Tap(Strip + "language_selector/btn_language");
        app.Host.Tap(Strip + "language_selector/language_list/btn_language_JP");
        app.Host.RunFrame();

        Assert.Equal("録音", Text(app, Strip + "btn_records_open/caption"));
        Assert.StartsWith("ド", Text(app, "Canvas/PianoPanel/keys/left_octave/btn_c/note_name"));
        Assert.Contains(app.Host.World.FindComponents<Label>(), l => l.Text.EndsWith(". ベートーヴェン – エリーゼのために", StringComparison.Ordinal));
        // A key without a text would have logged "not found" at some point during the run.
        Assert.DoesNotContain(app.LogLines, l => l.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_privacy_link_names_the_choices_only_in_the_United_States()
    {
        using var us = new AppHost();
        LocTables.Device("en_US");
        PianoScene.Load(us);
        Assert.True(us.Host.Get("Canvas/idle_hint/btn_privacy_choices").ActiveInHierarchy);
        // The link may be absent or merely inactive; a null from Find counts as not shown.
        Assert.False(us.Host.World.Find("btn_privacy")?.ActiveInHierarchy ?? false);

        // The first host is still alive here, and the device locale is set statically, so the
        // checks on the first scene come before the second locale is set.
        using var de = new AppHost();
        LocTables.Device("de_DE");
        PianoScene.Load(de);
        Assert.Equal("Datenschutz", Text(de, "Canvas/idle_hint/btn_privacy/caption"));
        Assert.False(de.Host.World.Find("btn_privacy_choices")?.ActiveInHierarchy ?? false);
    }
}
