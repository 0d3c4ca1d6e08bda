/*
 * Starts the app several times on one RecordingDevice, which carries the stored preferences from
 * run to run, and checks which language wins. Run starts the app with or without a command line
 * language, Pick chooses one in the strip, and AssertShown compares the result. Each earlier run
 * is disposed before the next one starts, while the device lives for the whole test.
 */
using Pianola.App.Tests.Recording;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.UI;

namespace Pianola.App.Tests.Localization;

/// <summary>
/// A language on the command line against one picked in the strip in an earlier run: the command line
/// decides its own run and leaves the stored pick for the runs after it.
/// </summary>
public class CommandLineLanguageTests
{
    private const string Strip = RecordingLaunch.Strip;
    private const string Caption = Strip + "language_selector/btn_language/caption";

    /// <summary>One run of the app on <paramref name="device"/>, started as the desktop does with or without "--language".</summary>
    private static RecordingLaunch Run(RecordingDevice device, bool dev, string? commandLineLanguage)
    {
        var launch = device.Launch();
        Application.IsDevelopment = dev;
        // Without the option the device language is English, so German in a later run can only
        // come from the stored pick. The region stays DE in every run.
        LocTables.Device((commandLineLanguage ?? "en") + "_DE");
        // Comes before Load, so the scene is already built in the command line's language.
        if (commandLineLanguage is not null) LanguagePreference.PreferDeviceLanguageThisRun();
        return launch.Load();
    }

    private static void Pick(RecordingLaunch run, string token)
    {
        // The first tap opens the list that holds the language buttons; the token is the end of
        // the button's name, such as "JP".
        run.Host.Tap(Strip + "language_selector/btn_language");
        run.Host.Tap(Strip + "language_selector/language_list/btn_language_" + token);
        run.Host.RunFrame();
    }

    private static void AssertShown(RecordingLaunch run, DeviceLanguage expected)
    {
        Assert.Equal(expected, LanguagePreference.Shown);
        // The button's caption is the language's name in that language itself, so the screen is
        // checked as well as the preference.
        Assert.Equal(Localizator.GetString("language_self", expected), run.Host.Get(Caption).GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_command_line_language_wins_its_run_and_the_stored_pick_comes_back_without_it(bool dev)
    {
        using var device = new RecordingDevice();
        using (var first = Run(device, dev, commandLineLanguage: null))
        {
            Pick(first, "DE");
            AssertShown(first, DeviceLanguage.German);
        }

        using (var withOption = Run(device, dev, commandLineLanguage: "ar"))
        {
            AssertShown(withOption, DeviceLanguage.Arabic);
            Assert.True(ReadingDirection.RightToLeft);
        }

        using var withoutOption = Run(device, dev, commandLineLanguage: null);
        AssertShown(withoutOption, DeviceLanguage.German);
        // The Arabic run in between must not have overwritten the entry.
        Assert.Equal("German", StoredPreferences.GetString(LanguagePreference.Entry));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_language_picked_during_a_run_with_the_option_is_shown_and_kept(bool dev)
    {
        using var device = new RecordingDevice();
        using (var run = Run(device, dev, commandLineLanguage: "ar"))
        {
            AssertShown(run, DeviceLanguage.Arabic);
            // A pick made by hand beats the option within the same run, and is stored for the
            // next.
            Pick(run, "JP");
            AssertShown(run, DeviceLanguage.Japanese);
        }

        using var next = Run(device, dev, commandLineLanguage: null);
        AssertShown(next, DeviceLanguage.Japanese);
    }
}
