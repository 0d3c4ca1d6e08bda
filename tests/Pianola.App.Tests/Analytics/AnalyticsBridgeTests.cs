/*
 * Checks the analytics bridge through the lines its console logger writes, and the word store that
 * fills event data. The bridge is used both through its static logging calls and as a scene
 * component that opens and closes a session. The dictionary extensions copy stored words into an
 * event's data under rules for blank words and keys already present.
 */
using Pianola.Engine.Objects;
using VanticDev.AnalyticsBridge;

namespace Pianola.App.Tests.Analytics;

public class AnalyticsBridgeTests
{
    [Fact]
    public void The_console_logger_writes_events_with_their_data_in_map_order()
    {
        using var app = new AppHost();
        AnaliticsBridge.LogEvent("record.start");
        AnaliticsBridge.LogEventWithData("choose.effect", new Dictionary<string, string> { ["name"] = "reverb", ["place"] = "main" });
        AnaliticsBridge.LogEventWithData("empty", null);

        // Each pair is written as "key - value" with its own line break, and a semicolon ends the
        // list. Null data is accepted and leaves that part empty.
        Assert.Equal(
            [
                "[<color=green>Analytics</color>]:record.start",
                "[<color=green>Analytics</color>]:eventName : choose.effect;\ndata : name - reverb\nplace - main\n;",
                "[<color=green>Analytics</color>]:eventName : empty;\ndata : ;",
            ],
            app.LogLines);
    }

    [Fact]
    public void The_bridge_opens_the_session_on_creation_survives_scene_loads_and_closes_it_at_quit()
    {
        using var app = new AppHost();
        app.Host.LoadScene("SceneCustomCode", () => new SceneObject("analytics").AddComponent<AnaliticsBridge>());
        app.Host.RunFrame();
        // Being a persistent root is what keeps the object, and with it the open session, alive
        // across scene loads.
        Assert.Contains(app.Host.World.PersistentRoots, r => r.Name == "analytics");

        app.Host.Loop.Quit();
        Assert.Equal(
            ["[<color=green>Analytics</color>]:InitBalance", "[<color=green>Analytics</color>]:StartSession", "[<color=green>Analytics</color>]:EndSession"],
            app.LogLines);
    }

    [Theory]
    [InlineData("place", "start_offer", true)]
    [InlineData("name", "   ", false)]
    [InlineData("name", "", false)]
    [InlineData("name", "reverb", true)]
    public void TryAddWord_adds_only_stored_words_that_are_not_blank(string key, string word, bool added)
    {
        using var app = new AppHost();
        // The word for "place" is not set here, because the row relies on the store already
        // holding "start_offer" for it.
        if (key != "place") AnalyticsDictionaryExtensions.SetAnalyticsWord(key, word);

        var data = new Dictionary<string, string>().TryAddWord(key);

        Assert.Equal(added ? new Dictionary<string, string> { [key] = word } : [], data);
    }

    [Fact]
    public void Reading_an_unknown_word_stores_it_empty_and_it_is_still_left_out()
    {
        using var app = new AppHost();
        Assert.Equal(string.Empty, AnalyticsDictionaryExtensions.GetAnalyticsWord("count"));
        AnalyticsDictionaryExtensions.SetAnalyticsWord("name", "delay");

        var data = new Dictionary<string, string> { ["name"] = "kept" }.TryAddWords(["count", "name", "place"]);

        // Each key meets a different rule: "count" is left out because its word is empty, "name"
        // keeps "kept" although "delay" is stored, and "place" is added from the store.
        Assert.Equal(new Dictionary<string, string> { ["name"] = "kept", ["place"] = "start_offer" }, data);
    }
}
