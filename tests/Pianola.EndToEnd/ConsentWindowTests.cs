/*
 * Walks the running program through giving and withdrawing consent, looking both at what is drawn
 * and at the stored consent.json. Clicks take effect some time later, so each is followed by a
 * wait for the window, button or file it should bring about before anything is asserted. The first
 * test starts without an answer and accepts; the second starts with one and withdraws it.
 */
using System.Text.Json.Nodes;

namespace Pianola.EndToEnd;

public class ConsentWindowTests
{
    /// <summary>
    /// Compares only the end of the path, so callers need not know the parents above it in the
    /// scene.
    /// </summary>
    private static bool Drawn(RunningApp app, string pathSuffix) => app.Layout().Any(e => e.Path.EndsWith(pathSuffix, StringComparison.Ordinal));

    [Fact]
    public void On_the_first_start_the_policy_window_asks_and_accepting_stores_the_answer_then_the_about_panel_offers_the_links()
    {
        using var app = new RunningApp(nullAudioDevice: false, answeredConsent: false);
        var answers = Path.Combine(app.DataFolder, "consent.json");

        app.WaitFor(() => Drawn(app, "policy_window/policy_box/btn_policy_accept"), "policy window");
        // Showing the window must not store an answer by itself; only the click may.
        Assert.False(File.Exists(answers));
        app.Click("btn_policy_accept");
        app.WaitFor(() => File.Exists(answers), "stored answer");
        app.WaitFor(() => !Drawn(app, "policy_window/policy_box"), "policy window closing");

        // The indexer gives null both for a missing property and for a JSON null, so this demands
        // a real value.
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(answers))!["base_accepted_utc"]);
        app.Click("upheadpanels/btn_about");
        app.WaitFor(() => Drawn(app, "about_panel/btn_about_support"), "About panel");
        var panel = app.Layout().Where(e => e.Path.Contains("/about_panel/", StringComparison.Ordinal)).Select(e => e.Path).ToArray();
        Assert.Contains(panel, p => p.EndsWith("about_panel/btn_about_privacy", StringComparison.Ordinal));
        Assert.Contains(panel, p => p.EndsWith("about_panel/btn_about_terms", StringComparison.Ordinal));
        app.Screenshot();
    }

    [Theory]
    [InlineData("English", "Withdraw consent")]
    [InlineData("German", "Einwilligung widerrufen")]
    public void A_user_who_accepted_withdraws_consent_in_the_about_panel_and_the_policy_window_asks_again(string language, string caption)
    {
        using var app = new RunningApp("--language", language);
        var answers = Path.Combine(app.DataFolder, "consent.json");
        app.Click("upheadpanels/btn_about");
        // Waits for the caption's text as well as its path, which shows that the chosen language
        // reached the panel.
        app.WaitFor(() => app.Layout().Any(e => e.Path.EndsWith("about_panel/btn_about_withdraw_consent/caption", StringComparison.Ordinal) && e.Text == caption),
            "the withdraw button in the About panel");
        app.Screenshot();
        var shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "pianola-consent-shots")).FullName;
        // Copied out of the app's own files under a name per language, so the two cases do not
        // overwrite each other.
        File.Copy(app.ScreenshotPath, Path.Combine(shots, "about-" + language + ".png"), overwrite: true);

        app.Click("about_panel/btn_about_withdraw_consent");

        app.WaitFor(() => Drawn(app, "policy_window/policy_box/btn_policy_accept"), "the policy window asking again");
        // The file must still be there, since reading a missing one throws; only the acceptance in
        // it is gone.
        Assert.Null(JsonNode.Parse(File.ReadAllText(answers))!["base_accepted_utc"]);
        // Checked without a wait: the About panel's button must be gone by the time the policy
        // window is drawn.
        Assert.False(Drawn(app, "about_panel/btn_about_withdraw_consent"));
        Assert.Equal(0, app.Close());
    }
}
