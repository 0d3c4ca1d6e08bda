/*
 * Tests the chord suggestions on the chords panel: with AI on, picking a pad puts 1 on its chord
 * and numbers a chain of chords after it, shown as badges and as a line of text. Helpers from
 * ChordsScene open the panel, find its controls and read the badges as text such as "d=1 am=2",
 * and SeedNextChain fixes which chain is drawn. A suggestion also raises a stored count, is
 * reported as an analytics event and may open the explanation, so most tests mark that as seen
 * beforehand.
 */
using System.Globalization;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;
using static Pianola.App.Tests.Chords.ChordsScene;

namespace Pianola.App.Tests.Chords;

public class AiChainsTests
{
    private const string Panel = ChordsScene.Panel;

    /// <summary>
    /// The count is the stored running total after the suggestion, so a stored 4 makes the next
    /// event say 5.
    /// </summary>
    private static string ChainEvent(int count) =>
        $"[<color=green>Analytics</color>]:eventName : ai.chords.chain;\ndata : count - {count}\n;";

    /// <summary>The chords panel with AI on and the explanation already seen, so it never covers the pads.</summary>
    private static core_chord OpenWithAi(AppHost app)
    {
        // Zero is what the app itself stores once the explanation has been shown. Written after
        // the first suggestion it would come too late.
        StoredPreferences.SetInt(OpenAIInfo.canOpenPrefs, 0);
        var chords = Open(app);
        app.Host.Tap(AiSwitch);
        Assert.True(chords.isAI);
        return chords;
    }

    /// <summary>
    /// A row names the pad, how many chains its chord has and the index of the one to draw. In the
    /// bm row e comes both third and fifth; its one badge keeps the later number, so e=5 and no
    /// badge shows 3.
    /// </summary>
    [Theory]
    [InlineData("e", 3, 0, "e=1 am=2 d=3", "e › am › d")]
    [InlineData("e", 3, 1, "e=1 am=2 d=3 g=4", "e › am › d › g")]
    [InlineData("e", 3, 2, "e=1 am=2 dm=3 g=4 c=5", "e › am › dm › g › c")]
    [InlineData("bm", 4, 3, "bm=1 g=2 am=4 e=5", "bm › g › e › am › e")]
    [InlineData("g", 6, 3, "c=2 g=1 d=3", "g › c › d")]
    public void A_picked_chord_gets_1_and_the_drawn_chain_counts_on_from_2(string chord, int chains, int drawn, string badges, string order)
    {
        using var app = new AppHost();
        var chords = OpenWithAi(app);
        // Seeded right before the tap, so that the draw made by the tap is the one it fixes.
        SeedNextChain(chains, drawn);

        app.Host.Tap(Pad(chord));

        Assert.Equal(Sorted(badges), Badges(chords));
        Assert.Equal(order, app.Host.Get(Panel + "chord_controls/suggestion/text").GetComponent<Label>()!.Text);
    }

    /// <summary>"c=2 g=1" in badge-number order, so the cases above may list a chain as it reads.</summary>
    private static string Sorted(string badges) =>
        string.Join(' ', badges.Split(' ').OrderBy(b => int.Parse(b.Split('=')[1], CultureInfo.InvariantCulture)));

    [Fact]
    public void Every_chain_of_a_chord_comes_up_and_a_seed_replays_its_choice()
    {
        using var app = new AppHost();
        var chords = OpenWithAi(app);
        var seen = new HashSet<string>();
        RandomNumbers.Seed(2024);
        // If the draw is even, sixty rounds miss a given one of six chains with a chance of
        // (5/6)^60, below 0.002 percent. The fixed seed makes the outcome repeatable in any case.
        for (var i = 0; i < 60; i++)
        {
            // Numbers from earlier suggestions stay up until cleared and would otherwise mix into
            // the text that identifies a chain.
            chords.ResetNumbersChords();
            chords.UseAI(14);
            seen.Add(Badges(chords));
        }
        Assert.Equal(6, seen.Count);

        RandomNumbers.Seed(99);
        chords.ResetNumbersChords();
        chords.UseAI(14);
        var first = Badges(chords);
        RandomNumbers.Seed(99);
        chords.ResetNumbersChords();
        chords.UseAI(14);
        Assert.Equal(first, Badges(chords));
    }

    [Fact]
    public void Each_suggestion_is_counted_saved_at_once_and_reported_with_the_new_count()
    {
        using var app = new AppHost();
        StoredPreferences.SetInt(core_chord.globalUserClickAI, 4);
        var chords = OpenWithAi(app);

        app.Host.Tap(Pad("d"));
        Assert.Equal(5, StoredPreferences.GetInt(core_chord.globalUserClickAI));
        // Checked straight after the tap: the new count is already saved and doesn't wait for a
        // later save.
        Assert.False(StoredPreferences.Store.HasUnsavedChanges);
        app.Host.Tap(Pad("a#m"));
        // Tapped again the pad only clears its chord: no suggestion, nothing counted.
        app.Host.Tap(Pad("a#m"));

        Assert.Equal(6, StoredPreferences.GetInt(core_chord.globalUserClickAI));
        Assert.Equal([ChainEvent(5), ChainEvent(6)], app.LogLines.Where(line => line.Contains("ai.chords.chain", StringComparison.Ordinal)));
        // The count stays in the word store after the event has gone, so it holds the total of the
        // last suggestion.
        Assert.Equal("6", AnalyticsDictionaryExtensions.GetAnalyticsWord("count"));
    }

    [Fact]
    public void Without_AI_a_chord_gets_no_numbers_and_nothing_is_counted()
    {
        using var app = new AppHost();
        var chords = Open(app);

        app.Host.Tap(Pad("f"));

        Assert.Equal(string.Empty, Badges(chords));
        // Asks for the key and not for a zero, because without AI the count isn't even written.
        Assert.False(StoredPreferences.HasKey(core_chord.globalUserClickAI));
        Assert.DoesNotContain(app.LogLines, line => line.Contains("ai.chords.chain", StringComparison.Ordinal));
    }

    [Fact]
    public void Earlier_numbers_stay_until_cleared_and_switching_AI_off_clears_them()
    {
        using var app = new AppHost();
        var chords = OpenWithAi(app);
        SeedNextChain(3, 0);
        app.Host.Tap(Pad("e"));
        SeedNextChain(3, 1);
        app.Host.Tap(Pad("d"));

        // d takes 1 over its earlier 3 and am keeps 2; e's badge from the first pick is still up, and looks it.
        Assert.Equal("d=1 e=1 am=2 em=3", Badges(chords));
        // Looks through badge ids 0 to 23. Only e, id 8, has the earlier look; am had its 2 before
        // as well, but the new chain has numbered it again.
        Assert.Equal([8], Enumerable.Range(0, 24).Where(id => chords.numbersOfChords[id].ActiveSelf
            && chords.numbersOfChords[id].GetComponent<Image>()!.Sprite!.Name == "chord_badge_earlier"));
        app.Host.Tap(ClearNumbers);
        Assert.Equal(string.Empty, Badges(chords));
        Assert.True(chords.isAI);

        // Puts up new numbers first, as the switch would otherwise have nothing to clear.
        app.Host.Tap(Pad("e"));
        Assert.NotEqual(string.Empty, Badges(chords));
        app.Host.Tap(AiSwitch);
        Assert.Equal((false, string.Empty), (chords.isAI, Badges(chords)));
    }

    [Fact]
    public void Switching_AI_on_with_a_chord_picked_only_sets_the_mode_and_the_next_pick_suggests()
    {
        using var app = new AppHost();
        StoredPreferences.SetInt(OpenAIInfo.canOpenPrefs, 0);
        var chords = Open(app);
        app.Host.Tap(Pad("e"));

        app.Host.Tap(AiSwitch);

        Assert.True(chords.isAI);
        Assert.Equal(string.Empty, Badges(chords));
        Assert.Equal(0, StoredPreferences.GetInt(core_chord.globalUserClickAI));
        Assert.DoesNotContain(app.LogLines, l => l.Contains("ai.chords.chain", StringComparison.Ordinal));

        SeedNextChain(3, 0);
        // The first tap releases e, which was picked before AI came on, and the second picks it
        // afresh. Just the second brings a suggestion, hence the count of 1.
        app.Host.Tap(Pad("e"));
        app.Host.Tap(Pad("e"));
        Assert.Equal("e=1 am=2 d=3", Badges(chords));
        Assert.Equal(1, StoredPreferences.GetInt(core_chord.globalUserClickAI));
        Assert.Contains(ChainEvent(1), app.LogLines);
    }

    [Fact]
    public void The_explanation_opens_on_the_first_tap_ever_and_never_again()
    {
        using var app = new AppHost();
        Open(app);
        var info = app.Host.Get(Panel + "infoAI");
        Assert.False(info.ActiveSelf);

        app.Host.Tap(AiButton);
        Assert.True(info.ActiveSelf);
        // The default of 1 makes a missing key fail this check, so the zero must really have been
        // stored.
        Assert.Equal(0, StoredPreferences.GetInt(OpenAIInfo.canOpenPrefs, 1));
        app.Host.Tap(Panel + "infoAI/btn_info_close");
        Assert.False(info.ActiveSelf);

        app.Host.Tap(AiButton);
        Assert.False(info.ActiveSelf);
    }

    [Fact]
    public void The_first_suggestion_ever_brings_the_explanation_with_it()
    {
        using var app = new AppHost();
        // Uses Open and not OpenWithAi, so the explanation isn't marked as seen and the first
        // suggestion can bring it up.
        var chords = Open(app);
        app.Host.Tap(AiSwitch);

        app.Host.Tap(Pad("c"));
        Assert.True(app.Host.Get(Panel + "infoAI").ActiveSelf);
        // Closed before the next tap, because the explanation covers the pads.
        app.Host.Tap(Panel + "infoAI/btn_info_close");

        app.Host.Tap(Pad("cm"));
        Assert.False(app.Host.Get(Panel + "infoAI").ActiveSelf);
        Assert.Contains("cm=1", Badges(chords).Split(' '));
    }

    [Fact]
    public void A_device_that_has_seen_the_explanation_never_gets_it()
    {
        using var app = new AppHost();
        // Stored before the panel opens, so that even the button that normally shows the
        // explanation leaves it closed.
        StoredPreferences.SetInt(OpenAIInfo.canOpenPrefs, 0);
        Open(app);

        app.Host.Tap(AiButton);

        Assert.False(app.Host.Get(Panel + "infoAI").ActiveSelf);
    }
}
