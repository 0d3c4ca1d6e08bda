/*
 * Audits the real tables instead of small samples. One test looks for gaps language by language,
 * and another gathers keys from the loaded scene and from the code's own lists and asks for each
 * in every offered language. A third checks that counted keys have the plural forms their
 * languages need, with no stray forms or unknown placeholders, and the last compares translated
 * song titles with the built-in ones. FormOf separates plural forms from ordinary keys for the
 * first and third.
 */
using System.Text.RegularExpressions;
using Pianola.App.Tests.Keyboard;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Localization;

/// <summary>The tables the app ships: complete in all its languages, and holding every key the screens use.</summary>
public partial class ShippedTablesTests
{
    [Fact]
    public void Every_key_of_the_shipped_tables_has_a_text_in_all_fourteen_languages()
    {
        using var app = new AppHost();
        // The roots are static and LocTables points them at its own folder, so the shipped root is
        // named here before Init reads the tables.
        ResourceLibrary.SetRoots(ResourceLibrary.DefaultRoot);

        Localizator.Init();
        var strings = Localizator.GetStrings();
        // A counted key's further forms exist only in the languages whose grammar has them; see below.
        var missing = strings.Where(entry => FormOf(entry.Key, strings) is null)
            .SelectMany(entry => LanguagePreference.Offered.Where(l => !entry.Value.ContainsKey(l)).Select(l => entry.Key + " in " + l)).ToList();

        // A failed load leaves an empty table, in which nothing would be missing; this check keeps
        // that from passing.
        Assert.True(strings.Count > 90, "The shipped tables did not load.");
        Assert.Empty(missing);
        Assert.Equal(14, LanguagePreference.Offered.Count);
        Assert.DoesNotContain(app.LogLines, l => l.StartsWith("Localizator: Can't load", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_bracketed_key_on_the_screen_and_every_key_the_code_looks_up_resolves()
    {
        using var app = new AppHost();
        PianoScene.Load(app);
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Inactive objects are included because closed panels and hidden cards hold keys that no
        // visible label shows yet.
        var views = app.Host.World.AllRoots.SelectMany(r => r.GetComponentsInChildren<CustomLocalizeView>(includeInactive: true));
        // One view's text may hold several keys, and group 1 gives each without its brackets.
        foreach (var view in views)
            foreach (Match token in Token().Matches(view.Key)) keys.Add(token.Groups[1].Value);
        // The strip's captions, a panel's notice and a hidden card's text are among the screen's keys.
        Assert.Superset(new SortedSet<string> { "strip_records", "records_empty_hint", "chords_ai_text", "privacy_policy" }, keys);

        // From here on come keys the code assembles or looks up at run time, which a scan of the
        // views may not meet. A new family of such keys has to be added by hand.
        var keyboard = SceneObject.FindComponent<CoreAudio>()!;
        keys.UnionWith(keyboard.name_effects.Select(e => "effect_" + e));
        // A sharp sign cannot stand in a bracketed key, so "C#" is looked up as "note_Cs".
        keys.UnionWith(KeyboardLayout.NoteNames.Select(n => "note_" + n.Replace('#', 's')));
        keys.UnionWith(ShownTitles.Keys.Values);
        keys.UnionWith(Pianola.App.Transcription.TranscriptionTexts.LookedUp);
        keys.UnionWith(Pianola.App.Scoring.ScoreTexts.FormattedKeys);
        keys.UnionWith(Enum.GetValues<Pianola.Engine.Input.Midi.MidiOpenFailure>().Select(MidiStatus.ReasonKey).Append("midi_none"));
        keys.UnionWith(["language_self", "dev_pause", "dev_pause_tip", "dev_clear", "dev_clear_tip", "dev_filter",
            AudioListenerRecorder.NothingRecordedText.Trim('[', ']'), SaveWav.SavingFailedText.Trim('[', ']')]);

        // Each language is asked separately, and the result lists pairs such as "key in German",
        // so a failure names the exact gap.
        var unresolved = keys.SelectMany(k => LanguagePreference.Offered.Where(l => !Localizator.HasString(k, l)).Select(l => k + " in " + l)).ToList();
        Assert.Empty(unresolved);
        Assert.DoesNotContain(app.LogLines, l => l.Contains("not found (dl:", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_counted_key_has_each_form_its_languages_need_and_no_form_belongs_to_an_uncounted_key()
    {
        using var app = new AppHost();
        ResourceLibrary.SetRoots(ResourceLibrary.DefaultRoot);
        Localizator.Init();
        var strings = Localizator.GetStrings();
        // The constant is written with brackets for use in a text, while the tables hold the bare
        // key.
        var counted = new SortedSet<string>(StringComparer.Ordinal) { CoreMidi.SongsUnit.Trim('[', ']') };
        counted.UnionWith(LearningTexts.CountedKeys);
        counted.UnionWith(Pianola.App.Transcription.TranscriptionTexts.CountedKeys);
        counted.UnionWith(Pianola.App.Scoring.ScoreTexts.CountedKeys);

        // Asks only for the forms a language names: Russian needs one, few and many lines for each
        // counted key, Chinese none.
        var missing = counted.SelectMany(key => LanguagePreference.Offered.SelectMany(language =>
            PluralRules.Forms(language).Select(form => key + PluralRules.Suffix(form))
                .Where(formKey => !Localizator.HasString(formKey, language)).Select(formKey => formKey + " in " + language))).ToList();
        Assert.Empty(missing);

        // The reverse check: a line that parses as a form of a key the code does not count is
        // reported as stray.
        var stray = strings.Keys.Where(k => FormOf(k, strings) is { } form && !counted.Contains(form.Key)).ToList();
        Assert.Empty(stray);

        // Each form is filled in with the arguments of the key's own English text: a form may leave the number
        // out ("أغنيتان"), never ask for one the code does not give.
        var unknown = new List<string>();
        foreach (var key in counted)
        {
            // English sets the allowed placeholders: if its text is "{0} apples", then {0} may
            // appear in any form or language, and {1} is reported.
            var given = Placeholder().Matches(Localizator.GetString(key, DeviceLanguage.English)).Select(m => m.Value).ToHashSet();
            foreach (var (formKey, texts) in strings.Where(e => e.Key == key || FormOf(e.Key, strings)?.Key == key))
                foreach (var (language, text) in texts)
                    unknown.AddRange(Placeholder().Matches(text).Select(m => m.Value).Where(p => !given.Contains(p)).Select(p => $"{formKey} in {language}: {p}"));
        }
        Assert.Empty(unknown);
    }

    /// <summary>The counted key and form a key of the tables is one of, or null for a key of its own.</summary>
    private static (string Key, PluralCategory Form)? FormOf(string key, IReadOnlyDictionary<string, Dictionary<DeviceLanguage, string>> strings)
    {
        foreach (var form in Enum.GetValues<PluralCategory>())
        {
            var suffix = PluralRules.Suffix(form);
            // An empty suffix must be skipped, since every key ends with it and would count as a
            // form of itself. The plain key must also exist: "apples_few" is the few form of
            // "apples" only if "apples" is in the table, otherwise it is a key of its own.
            if (suffix.Length > 0 && key.EndsWith(suffix, StringComparison.Ordinal) && strings.ContainsKey(key[..^suffix.Length]))
                return (key[..^suffix.Length], form);
        }
        return null;
    }

    [Fact]
    public void Translated_titles_belong_to_built_in_songs_and_read_as_known_in_English()
    {
        using var app = new AppHost();
        ResourceLibrary.SetRoots(ResourceLibrary.DefaultRoot);
        foreach (var (title, key) in ShownTitles.Keys)
        {
            // The title serves as the dictionary key, so a misspelt one would match no built-in
            // song and its translation would not be found.
            Assert.Contains(title, SongTitles.All);
            Assert.Equal(title, Localizator.GetString(key, DeviceLanguage.English));
        }
    }

    /// <summary>
    /// The star lets "[]" match with an empty key, as Localize also accepts it.
    /// </summary>
    [GeneratedRegex(@"\[([\w\s]*)\]")]
    private static partial Regex Token();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
