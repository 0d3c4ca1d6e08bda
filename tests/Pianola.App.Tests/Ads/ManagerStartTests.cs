/*
 * Checks the manager's start-up rules: where its debug switch takes its value from, and that only
 * one manager stays in charge. The configuration is read from stored preferences by
 * EnableDebugMode, which also passes the result on to the native bridge.
 */
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using ZelManager;

namespace Pianola.App.Tests.Ads;

public sealed class ManagerStartTests
{
    [Theory]
    [InlineData("""{"zelkit_behaviour":{"config":{"debug_mode":{"ZelManager":true}}}}""", true)]
    [InlineData("""{"zelkit_behaviour":{"config":{"debug_mode":{"ZelManager":"True"}}}}""", true)]
    [InlineData("""{"zelkit_behaviour":{"config":{"debug_mode":{"AnalyticsManager":true}}}}""", false)]
    [InlineData("""{"zelkit_behaviour":{"config":{}}}""", false)]
    [InlineData("not json", false)]
    public void The_debug_switch_follows_the_stored_configuration_and_reaches_the_bridge(string configuration, bool on)
    {
        using var rig = new AdRig();
        // Starting from the opposite value shows that the configuration really sets the switch,
        // including to false when the entry is missing or the text is not JSON.
        Manager.DebugMode = !on;
        StoredPreferences.SetString(Manager.DEFAULT_STORAGE_CONFIG, configuration);

        Manager.EnableDebugMode();

        Assert.Equal(on, Manager.DebugMode);
        Assert.Equal(on, NativeBridge.GetDebugMode());
        Assert.Equal("ZelManager: Set Debug Mode = <color=green>" + (on ? "True" : "False") + "</color>", rig.App.LogLines[^1]);
    }

    [Fact]
    public void Without_a_stored_configuration_the_switch_keeps_its_value()
    {
        using var rig = new AdRig();
        Manager.DebugMode = true;

        Manager.EnableDebugMode();

        Assert.True(Manager.DebugMode);
        // Even with nothing stored, the kept value is still handed to the bridge.
        Assert.True(NativeBridge.GetDebugMode());
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_leaves_the_first_in_charge()
    {
        using var rig = new AdRig();
        var first = Manager.Instance;
        var second = new SceneObject("ads_again");
        second.AddComponent<Manager>();
        // The duplicate is checked after a frame has run, giving its removal time to take effect.
        rig.App.Host.RunFrame();

        Assert.Same(first, Manager.Instance);
        Assert.True(second.IsDestroyed);
        // The two calls are the first manager's activation; the duplicate must not activate the
        // plug-in again.
        Assert.Equal(2, rig.Plugin!.Calls.Count);
    }
}
