/*
 * Exercises the analytics sender components on scene objects: what they send, when, and with which
 * words. A sender looks up the words for its paramKeys in the store behind
 * AnalyticsDictionaryExtensions, which a Parameters object, a button component or the test itself
 * can fill. Sent events are read back from the log, where they appear as lines with a fixed
 * prefix. Delays are stepped through with the host's RunFor instead of sleeping.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.UI;
using VanticDev.AnalyticsBridge;

namespace Pianola.App.Tests.Analytics;

public class SenderTests
{
    private const string Prefix = "[<color=green>Analytics</color>]:";

    private static string Plain(string name) => Prefix + name;

    /// <summary>
    /// Each pair ends in a line break, so the pairs "name - reverb\n" put the closing semicolon on
    /// a line of its own.
    /// </summary>
    private static string WithData(string name, string pairs) => Prefix + $"eventName : {name};\ndata : {pairs};";

    /// <summary>
    /// Leaves out log lines from the rest of the app, so a test can compare the complete list of
    /// events, even an empty one.
    /// </summary>
    private static string[] Events(AppHost app) => [.. app.LogLines.Where(l => l.StartsWith(Prefix, StringComparison.Ordinal))];

    /// <summary>A scene holding one object with the sender; the object starts active or not.</summary>
    private static T Place<T>(AppHost app, Action<T> configure, bool active = true) where T : Component, new()
    {
        T? sender = null;
        app.Host.LoadScene("senders", () =>
        {
            var obj = new SceneObject("sender");
            // Switched off before the component is added, so the sender never sees its object
            // active.
            if (!active) obj.SetActive(false);
            sender = obj.AddComponent(configure);
        });
        return sender!;
    }

    [Fact]
    public void Without_delay_the_event_goes_during_the_call()
    {
        using var app = new AppHost();
        var sender = Place<CustomAnalyticsSender>(app, s => { s.eventName = "now"; s.delay = 0f; });

        sender.CustomSend();

        Assert.Equal([Plain("now")], Events(app));
    }

    [Fact]
    public void With_the_default_delay_the_event_goes_a_little_later_in_real_time_even_with_the_game_paused()
    {
        using var app = new AppHost();
        var sender = Place<CustomAnalyticsSender>(app, s => s.eventName = "later");
        Assert.Equal(0.15f, sender.delay);
        // Stops game time, while the 0.15 s delay must still run out. The two steps put the checks
        // at 0.12 s, before it is due, and at 0.18 s, after it.
        app.Host.Context.Time.TimeScale = 0f;

        sender.CustomSend();
        app.Host.RunFor(0.12);
        Assert.Empty(Events(app));
        app.Host.RunFor(0.06);

        Assert.Equal([Plain("later")], Events(app));
        // No call by name may be left pending, as it would send the event a second time.
        Assert.False(sender.IsInvoking("Send"));
    }

    [Fact]
    public void On_an_inactive_object_the_send_is_a_delayed_call_by_name()
    {
        using var app = new AppHost();
        var sender = Place<CustomAnalyticsSender>(app, s => s.eventName = "hidden", active: false);

        sender.CustomSend();
        // The wait is visible as a pending call here, so the name has to keep matching the
        // sender's method. The call fires although the object is never activated.
        Assert.True(sender.IsInvoking("Send"));
        app.Host.RunFor(0.12);
        Assert.Empty(Events(app));
        app.Host.RunFor(0.06);

        Assert.Equal([Plain("hidden")], Events(app));
        Assert.False(sender.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// A repeated key is sent once, at its first place, so name, place, name gives two pairs. The
    /// test never sets place: start_offer is the word it holds from the start.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "unset" }, null)]
    [InlineData(new[] { "blank", "name", "unset" }, "name - reverb\n")]
    [InlineData(new[] { "name", "place", "name" }, "name - reverb\nplace - start_offer\n")]
    public void The_data_holds_only_the_named_keys_that_have_a_word_in_their_order(string[] keys, string? pairs)
    {
        using var app = new AppHost();
        AnalyticsDictionaryExtensions.SetAnalyticsWord("name", "reverb");
        // A word made of spaces counts as no word, so blank is left out just like unset, which was
        // never stored.
        AnalyticsDictionaryExtensions.SetAnalyticsWord("blank", "  ");
        var sender = Place<CustomAnalyticsSender>(app, s => { s.eventName = "e"; s.delay = 0f; s.paramKeys = [.. keys]; });

        sender.CustomSend();

        // No keys at all sends without data; keys none of which has a word still send with (empty) data.
        Assert.Equal([keys.Length == 0 ? Plain("e") : WithData("e", pairs ?? string.Empty)], Events(app));
    }

    [Fact]
    public void Parameters_store_their_words_in_order_blank_them_and_never_overwrite_a_key_already_in_a_map()
    {
        using var app = new AppHost();
        // Key a comes twice on purpose. SetParameters writes in order, so the last value, 3, wins.
        // AddParams fills in missing keys alone, so the first value, 1, wins and the caller's own
        // b stays.
        var words = new Parameters { pairs = [new Pair("a", "1"), new Pair("b", "2"), new Pair("a", "3")] };

        words.SetParameters();
        Assert.Equal(("3", "2"), (AnalyticsDictionaryExtensions.GetAnalyticsWord("a"), AnalyticsDictionaryExtensions.GetAnalyticsWord("b")));

        var map = new Dictionary<string, string> { ["b"] = "mine" };
        Assert.Same(map, words.AddParams(map));
        Assert.Equal(new Dictionary<string, string> { ["b"] = "mine", ["a"] = "1" }, map);

        words.UnsetParameters();
        // Both words were stored above, so an empty result shows that a blanked word is treated as
        // missing.
        Assert.Empty(new Dictionary<string, string>().TryAddWords(["a", "b"]));
    }

    [Fact]
    public void Enable_and_disable_senders_store_their_words_first_and_the_disable_one_sends_from_the_inactive_object_by_name()
    {
        using var app = new AppHost();
        SceneObject? obj = null;
        CustomDisableAnalyticsSender? closing = null;
        app.Host.LoadScene("senders", () =>
        {
            obj = new SceneObject("panel_events");
            // Inactive while it is built, so adding the components doesn't set off the enable
            // sender. The empty event list after a frame confirms it.
            obj.SetActive(false);
            var words = new Parameters { pairs = [new Pair("panel", "records")] };
            obj.AddComponent<CustomEnableAnalyticsSender>(s => { s.eventName = "open"; s.paramKeys = ["panel"]; s.parameters = words; });
            closing = obj.AddComponent<CustomDisableAnalyticsSender>(s => { s.eventName = "close"; s.paramKeys = ["panel"]; s.parameters = words; });
        });
        app.Host.RunFrame();
        Assert.Empty(Events(app));

        obj!.SetActive(true);
        app.Host.RunFor(0.2);
        Assert.Equal([WithData("open", "panel - records\n")], Events(app));

        // Changes the word behind the sender's back. The close event still says records, because
        // the sender stores its own parameters again before it sends.
        AnalyticsDictionaryExtensions.SetAnalyticsWord("panel", "changed");
        obj.SetActive(false);
        Assert.True(closing!.IsInvoking("Send"));
        app.Host.RunFor(0.2);
        Assert.Equal([WithData("open", "panel - records\n"), WithData("close", "panel - records\n")], Events(app));
    }

    [Fact]
    public void The_disable_sender_sends_with_the_words_of_the_moment_then_puts_place_back_to_cycle()
    {
        using var app = new AppHost();
        SceneObject? obj = null;
        app.Host.LoadScene("senders", () =>
        {
            obj = new SceneObject("about");
            obj.AddComponent<MyCustomDisableAnalyticsSender>(s => { s.eventName = "about.close"; s.paramKeys = ["place"]; });
        });
        app.Host.RunFrame();
        AnalyticsDictionaryExtensions.SetAnalyticsWord("place", "top_strip");

        obj!.SetActive(false);
        // At 0.17 s the event is out and place still holds top_strip; at 0.22 s it holds
        // CycleWord. A reset before the send would put the wrong word into the event.
        app.Host.RunFor(0.17);
        Assert.Equal([WithData("about.close", "place - top_strip\n")], Events(app));
        Assert.Equal("top_strip", AnalyticsDictionaryExtensions.GetAnalyticsWord("place"));
        app.Host.RunFor(0.05);

        Assert.Equal(MyCustomDisableAnalyticsSender.CycleWord, AnalyticsDictionaryExtensions.GetAnalyticsWord("place"));
    }

    [Fact]
    public void The_button_senders_answer_clicks_of_their_own_button_until_destroyed()
    {
        using var app = new AppHost();
        Button? send = null, store = null, custom = null;
        app.Host.LoadScene("senders", () =>
        {
            send = new SceneObject("log").AddComponent<Button>();
            send.Object.AddComponent<AnalyticsLogEventSend>(s => s.value = "about.terms");
            store = new SceneObject("key").AddComponent<Button>();
            store.Object.AddComponent<ButtonSetAnalyticsKey>(s => { s.key = "place"; s.value = "about"; });
            custom = new SceneObject("custom").AddComponent<Button>();
            custom.Object.AddComponent<MyCustomButtonAnalyticsSender>(s =>
            {
                s.eventName = "song.tap";
                s.delay = 0f;
                s.paramKeys = ["place", "song"];
                s.parameters = new Parameters { pairs = [new Pair("song", "Ode")] };
            });
        });
        // The clicks come after a frame, which gives the senders time to start and attach to the
        // button on their object.
        app.Host.RunFrame();

        send!.OnClick.Invoke();
        // Has to be clicked before the custom button: it sends nothing itself but sets place to
        // about, which the custom sender then picks up. The song comes from that sender's own
        // Parameters.
        store!.OnClick.Invoke();
        custom!.OnClick.Invoke();
        Assert.Equal([Plain("about.terms"), WithData("song.tap", "place - about\nsong - Ode\n")], Events(app));

        // The senders alone are destroyed and their buttons stay, so the clicks below would show a
        // handler left behind. The frame in between lets the destruction take effect.
        SceneObject.Destroy(send.Object.GetComponent<AnalyticsLogEventSend>());
        SceneObject.Destroy(custom.Object.GetComponent<MyCustomButtonAnalyticsSender>());
        app.Host.RunFrame();
        send.OnClick.Invoke();
        custom.OnClick.Invoke();
        Assert.Equal([Plain("about.terms"), WithData("song.tap", "place - about\nsong - Ode\n")], Events(app));
    }
}
