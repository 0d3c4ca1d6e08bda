using ZelManager;

namespace Pianola.App.Tests.Ads;

public sealed class BannerRequestTests
{
    private const string Banner = "present_standard_banner";

    /// <summary>
    /// Steps: "show" (content not ready), "show+" (content ready), "ready" (standardBannerIsReady),
    /// "content:DATA" (contentIsReady), "dismiss". Expected: the final state, the ad plug-in's calls after
    /// its activation, the analytics events logged and the refusal lines written.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Sequences => new()
    {
        // Idle → Requested with content ready: the event is logged at once, then each ready presents.
        { "show+ ready", "Presented", "isContentReadyForEventWithName(present_standard_banner, ) presentStandardBannerWithParameters()", "present_standard_banner", "" },
        { "show+ ready ready", "Presented", "isContentReadyForEventWithName(present_standard_banner, ) presentStandardBannerWithParameters() presentStandardBannerWithParameters()", "present_standard_banner", "" },
        // Content not ready: data that begins with the name is not taken; the name later in the text is, once.
        { "show content:present_standard_banner", "Requested", "isContentReadyForEventWithName(present_standard_banner, )", "", "" },
        { "show content:other content:house:present_standard_banner content:house:present_standard_banner", "Requested", "isContentReadyForEventWithName(present_standard_banner, )", "present_standard_banner", "" },
        // Already requested: only a line, no second query.
        { "show show", "Requested", "isContentReadyForEventWithName(present_standard_banner, )", "", "already" },
        { "show+ ready show+", "Presented", "isContentReadyForEventWithName(present_standard_banner, ) presentStandardBannerWithParameters()", "present_standard_banner", "already" },
        // Dismiss before presenting: no plug-in call, but the request ends.
        { "show dismiss", "Idle", "isContentReadyForEventWithName(present_standard_banner, )", "", "none" },
        { "show dismiss ready content:x_present_standard_banner", "Idle", "isContentReadyForEventWithName(present_standard_banner, )", "", "none" },
        { "show+ ready dismiss", "Idle", "isContentReadyForEventWithName(present_standard_banner, ) presentStandardBannerWithParameters() dismissStandardBanner()", "present_standard_banner", "" },
        { "dismiss", "Idle", "", "", "none" },
        // A message with no request active presents nothing.
        { "ready", "Idle", "", "", "" },
        // A new request after a dismissal asks and logs again.
        { "show+ dismiss show+", "Requested", "isContentReadyForEventWithName(present_standard_banner, ) isContentReadyForEventWithName(present_standard_banner, )", "present_standard_banner present_standard_banner", "none" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_banner_request_moves_through_its_states_as_the_steps_drive_it(string steps, string state, string adCalls, string events, string lines)
    {
        using var rig = new AdRig();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "show": rig.Plugin!.ContentReady = false; Manager.ShowStandardBanner(Banner, ""); break;
                case "show+": rig.Plugin!.ContentReady = true; Manager.ShowStandardBanner(Banner, ""); break;
                case "ready": rig.Plugin!.Send("standardBannerIsReady"); break;
                case "dismiss": Manager.DismissStandardBanner(); break;
                default: rig.Plugin!.Send("contentIsReady", step["content:".Length..]); break;
            }
        }

        var actual = (Manager.subscription, Manager.presented) switch
        {
            (false, false) => "Idle",
            (true, false) => "Requested",
            (true, true) => "Presented",
            _ => "presented without a request",
        };
        Assert.Equal(state, actual);
        Assert.Equal(adCalls, string.Join(' ', rig.AdCalls));
        Assert.Equal(events, string.Join(' ', rig.LoggedEvents.Select(e => e["logEvent(".Length..^1])));
        Assert.Equal(lines.Contains("already"), rig.App.LogLines.Contains("ZelManager: Standard banner is already displayed"));
        Assert.Equal(lines.Contains("none"), rig.App.LogLines.Contains("ZelManager: There was no display of the standard banner"));
    }

    [Fact]
    public void A_repeated_request_keeps_the_newest_name_and_parameters_for_the_next_presentation()
    {
        using var rig = new AdRig();
        rig.Plugin!.ContentReady = true;

        Manager.ShowStandardBanner(Banner, "first");
        Manager.ShowStandardBanner("other_banner", "second");
        rig.Plugin.Send("standardBannerIsReady");

        Assert.Equal("other_banner", Manager.eventStandardBanner);
        Assert.Equal("presentStandardBannerWithParameters(second)", rig.AdCalls[^1]);
    }

    [Fact]
    public void Content_reported_ready_on_the_plugins_thread_before_the_query_returns_is_not_lost()
    {
        using var rig = new AdRig();
        // The plug-in answers "not ready" yet delivers both messages from its thread while the query runs.
        rig.Plugin!.DuringContentQuery = name =>
        {
            var thread = new Thread(() =>
            {
                rig.Plugin.Send("contentIsReady", "house:" + name);
                rig.Plugin.Send("standardBannerIsReady");
            });
            thread.Start();
            thread.Join();
        };

        Manager.ShowStandardBanner(Banner, "");

        Assert.True(Manager.presented);
        Assert.Equal(["logEvent(present_standard_banner)"], rig.LoggedEvents);
    }
}
