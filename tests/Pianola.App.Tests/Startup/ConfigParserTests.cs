/*
 * Runs the ZelParseJsonConfig component inside a hosted scene and watches how the start-up goes on
 * from there. A StartupRig supplies the files and the host, the scene adds the component, and
 * frames run until the files are read or a quit is requested. Results are read from static members
 * of the parser and of ZelAppParamsInside, from the application's exit state and from the log.
 * Files and preferences have to be in place before LoadScene, since the component reads them once
 * it is running.
 */
using Pianola.Engine.Objects;
using ZelConfigsParser;

namespace Pianola.App.Tests.Startup;

public class ConfigParserTests
{
    [Fact]
    public void An_accepted_file_ends_the_start_and_later_callbacks_run_at_once()
    {
        using var rig = new StartupRig("http://127.0.0.1:1", buildType: "debug");
        var calls = new List<string>();
        rig.Host.LoadScene("SceneCustomCode", () =>
        {
            new SceneObject(ZelParseJsonConfig.ZELCONFIGSPARSER).AddComponent<ZelParseJsonConfig>();
            // Registered while the scene loads, before the files are read, so this callback has to
            // wait; the "late" one below is registered after isInit and must run within the call.
            ZelParseJsonConfig.isParseEnd(() => calls.Add("waiting"));
        });

        rig.RunUntilFilesRead(() => ZelParseJsonConfig.isInit);
        ZelParseJsonConfig.isParseEnd(() => calls.Add("late"));

        Assert.Equal(["waiting", "late"], calls);
        Assert.Equal(["zelkit_behaviour", "offers"], ZelParseJsonConfig.listProvider);
        // The ZelAppParams made here has loaded nothing itself, so a true _loaded shows that the
        // state is shared between instances.
        Assert.Equal(("debug", "pianola-test", true), (ZelAppParamsInside.build_type, ZelAppParamsInside.inner_id, new ZelAppParams()._loaded));
        Assert.Equal(0, rig.Host.Context.Application.ExitCode);
        // Without the debug switch the parser writes no lines with its prefix, even for an
        // accepted file.
        Assert.Empty(rig.Lines("ZelConfigParser: "));
    }

    /// <summary>
    /// A null text stands for a deleted file. A missing application file gives the same message as
    /// one without main_acs_domain, the first key checked.
    /// </summary>
    [Theory]
    [InlineData(ZelAppParamsInside.ZEL_APP_FILE_NAME, "{ \"acs\": { \"main_acs_domain\": \"http://a\" } }", "In file app_config.json, key missing reserve_acs_domain")]
    [InlineData(ZelAppParamsInside.ZEL_APP_FILE_NAME, null, "In file app_config.json, key missing main_acs_domain")]
    [InlineData(ZelAppParamsInside.ZEL_DEFAULT_CONFIG_FILE_NAME, "{ \"zelkit_behaviour\": {} }", "In file app_config.json, key zelkit_behaviour empty")]
    [InlineData(ZelAppParamsInside.ZEL_DEFAULT_CONFIG_FILE_NAME, null, "In file default_storage_config.json, key missing 'zelkit_behaviour'")]
    public void A_broken_or_missing_file_quits_with_its_message_and_nothing_waiting_starts(string file, string? text, string message)
    {
        using var rig = new StartupRig("http://127.0.0.1:1");
        // The file is changed before the scene loads; later the parser could already have read the
        // old one.
        if (text is null) File.Delete(Path.Combine(Pianola.Engine.Platform.DataFolders.StreamingAssets, file));
        else rig.WriteStreaming(file, text);
        var started = false;
        rig.Host.LoadScene("SceneCustomCode", () =>
        {
            new SceneObject(ZelParseJsonConfig.ZELCONFIGSPARSER).AddComponent<ZelParseJsonConfig>();
            ZelParseJsonConfig.isParseEnd(() => started = true);
        });

        rig.RunUntilFilesRead(() => rig.Host.Context.Application.IsQuitRequested);
        // A few more frames give a wrongly released callback the chance to run before the flag is
        // checked.
        rig.Host.RunFrames(3);

        // The message has to appear both as the exit reason, with code 1, and as a log line of its
        // own.
        Assert.Equal((1, message), (rig.Host.Context.Application.ExitCode, rig.Host.Context.Application.ExitReason));
        Assert.Contains(message, rig.App.LogLines);
        // appInfoError tells the two files apart: true for a fault in the application file, false
        // for one in the default configuration.
        Assert.Equal(file == ZelAppParamsInside.ZEL_APP_FILE_NAME, ZelParseJsonConfig.appInfoError);
        if (file == ZelAppParamsInside.ZEL_APP_FILE_NAME) Assert.False(started);
    }

    [Fact]
    public void A_stored_configuration_with_the_parser_switch_on_logs_every_accepted_value()
    {
        using var rig = new StartupRig("http://127.0.0.1:1");
        // The switch is the ZelConfigsParser member under config.debug_mode of the stored
        // document, and it must be stored before the component starts.
        rig.Host.Context.Preferences.SetString(ZelParseJsonConfig.DEFAULT_STORAGE_CONFIG,
            """{"zelkit_behaviour":{"version":"1","config":{"debug_mode":{"ZelConfigsParser":true}}}}""");
        rig.Host.LoadScene("SceneCustomCode", () => new SceneObject(ZelParseJsonConfig.ZELCONFIGSPARSER).AddComponent<ZelParseJsonConfig>());

        rig.RunUntilFilesRead(() => ZelParseJsonConfig.isInit);

        // The whole list is compared, so the order of the lines and the absence of further ones
        // count too. Each language gets its own line with its index, and the providers are logged
        // as the compact options array.
        Assert.Equal(
            [
                "ZelConfigParser: Main ACS Domain: http://127.0.0.1:1",
                "ZelConfigParser: Reserve ACS Domain: http://127.0.0.1:1",
                """ZelConfigParser: Provider: [{"provider":"zelkit_behaviour"},{"provider":"offers"}]""",
                "ZelConfigParser: Build Type: release",
                "ZelConfigParser: InnerID: pianola-test",
                "ZelConfigParser: Available Languages[0]: EN",
                "ZelConfigParser: Available Languages[1]: DE",
            ],
            rig.Lines("ZelConfigParser: "));
    }
}
