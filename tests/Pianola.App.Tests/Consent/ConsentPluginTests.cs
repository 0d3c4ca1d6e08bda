/*
 * Runs the app with its consent plug-in installed and checks the answers `Policy` gives, the
 * messages it raises and what `consent.json` holds. Each test creates an `AppHost` and a
 * `ServicesSandbox`, prepares any files in the sandbox, and only then calls `StartWithPlugin`. The
 * events land in a queue that `Next` empties in order, so a test waits for a message before it
 * looks at the file that the message reports on.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using GDPRController;
using Pianola.Engine.Objects;
using Pianola.Testing;

namespace Pianola.App.Tests.Consent;

/// <summary>The desktop's consent plug-in: its answers file in the data folder, its addresses from the settings.</summary>
public sealed class ConsentPluginTests
{
    private static BlockingCollection<string> StartWithPlugin(AppHost app)
    {
        // The queue can be filled from one thread and read from another. Handlers are attached
        // before the plug-in is installed, so an early "ready" is not missed. Errors are noted
        // without their text, which keeps the tests independent of its wording.
        var messages = new BlockingCollection<string>();
        Policy.Ready += () => messages.Add("ready");
        Policy.Shown += () => messages.Add("shown");
        Policy.Accepted += data => messages.Add("accepted " + data);
        Policy.Revoked += data => messages.Add("revoked " + data);
        Policy.Error += data => messages.Add("error");
        app.Host.InstallPlugins();
        app.Host.LoadScene("SceneCustomCode", () => new SceneObject("consent").AddComponent<Policy>());
        return messages;
    }

    private static string Next(BlockingCollection<string> messages)
    {
        // Takes the oldest message out of the queue, so tests must ask for messages in the order
        // they are sent. The time limit turns a missing message into a failed test instead of a
        // hang.
        Assert.True(messages.TryTake(out var message, TimeSpan.FromSeconds(20)), "The plug-in sent nothing.");
        return message!;
    }

    [Fact]
    public void The_first_start_needs_the_base_policy_and_an_accepted_policy_is_remembered_by_the_next_run()
    {
        // Kept in a folder outside both sandboxes, so that the copy outlasts the first run.
        var kept = Path.Combine(Directory.CreateTempSubdirectory("pianola-consent-").FullName, "consent.json");
        using (var first = new AppHost())
        using (var firstSandbox = new ServicesSandbox())
        {
            var messages = StartWithPlugin(first);
            Assert.Equal("ready", Next(messages));
            Assert.True(Policy.IsReady());
            Assert.True(Policy.IsBasePolicyRequired());
            Assert.False(Policy.IsBasePolicyAccepted());

            Policy.AcceptBasePolicy();

            Assert.Equal("accepted base", Next(messages));
            Assert.False(Policy.IsBasePolicyRequired());
            // Copied only after "accepted base" has arrived, when the answer is expected to be on
            // disk.
            File.Copy(Path.Combine(firstSandbox.DataFolder, "consent.json"), kept);
        }

        using var second = new AppHost();
        using var secondSandbox = new ServicesSandbox();
        // The file has to be in place before the plug-in starts. Creating a folder that already
        // exists does nothing.
        Directory.CreateDirectory(secondSandbox.DataFolder);
        File.Copy(kept, Path.Combine(secondSandbox.DataFolder, "consent.json"));
        StartWithPlugin(second);

        Assert.True(Policy.IsBasePolicyAccepted());
        Assert.False(Policy.IsBasePolicyRequired());
        // Only the base policy was accepted in the first run; its answer must not count for the
        // register policy.
        Assert.False(Policy.IsRegisterPolicyAccepted());
    }

    [Fact]
    public void An_unreadable_answers_file_counts_as_no_answer_and_is_replaced_by_the_next_one()
    {
        using var app = new AppHost();
        using var sandbox = new ServicesSandbox();
        Directory.CreateDirectory(sandbox.DataFolder);
        var file = Path.Combine(sandbox.DataFolder, "consent.json");
        File.WriteAllText(file, "{ half an answ");
        var messages = StartWithPlugin(app);

        Assert.True(Policy.IsBasePolicyRequired());
        Policy.AcceptBasePolicy();
        // The acceptance above did not wait for "ready", so that message is still at the head of
        // the queue and comes out first.
        Assert.Equal("ready", Next(messages));
        Assert.Equal("accepted base", Next(messages));
        Assert.False(Policy.IsBasePolicyRequired());
    }

    [Fact]
    public void A_withdrawn_base_answer_leaves_the_file_and_the_policy_is_required_again_while_the_register_answer_stays()
    {
        using var app = new AppHost();
        using var sandbox = new ServicesSandbox();
        var file = Path.Combine(sandbox.DataFolder, "consent.json");
        var messages = StartWithPlugin(app);
        Assert.Equal("ready", Next(messages));
        Policy.AcceptBasePolicy();
        Policy.AcceptRegisterPolicy();
        Assert.Equal("accepted base", Next(messages));
        Assert.Equal("accepted register", Next(messages));

        // Both policies are accepted by now, so removing one answer too many would show.
        Policy.RevokeBasePolicy();

        Assert.Equal("revoked base", Next(messages));
        var answers = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // The indexer gives null both for a missing entry and for a JSON null, so either passes
        // here.
        Assert.Null(answers["base_accepted_utc"]);
        Assert.NotNull(answers["register_accepted_utc"]);
        // The temporary file beside the answers must not be left behind after a successful write.
        Assert.False(File.Exists(file + ".tmp"));
        Assert.False(Policy.IsBasePolicyAccepted());
        Assert.True(Policy.IsBasePolicyRequired());
        Assert.True(Policy.IsRegisterPolicyAccepted());
    }

    [Fact]
    public void A_withdrawal_that_cannot_be_stored_is_reported_as_an_error_and_the_answer_stands()
    {
        using var app = new AppHost();
        using var sandbox = new ServicesSandbox();
        var file = Path.Combine(sandbox.DataFolder, "consent.json");
        var messages = StartWithPlugin(app);
        Assert.Equal("ready", Next(messages));
        Policy.AcceptBasePolicy();
        Assert.Equal("accepted base", Next(messages));
        var stored = File.ReadAllText(file);
        // A folder where the new answers would be written first: the write fails even for a privileged user.
        Directory.CreateDirectory(file + ".tmp");

        Policy.RevokeBasePolicy();

        Assert.Equal("error", Next(messages));
        Assert.Equal(stored, File.ReadAllText(file));
        Assert.True(Policy.IsBasePolicyAccepted());
        // An error must not be followed by "revoked". The short wait gives a late message time to
        // turn up.
        Assert.False(messages.TryTake(out var late, TimeSpan.FromMilliseconds(200)), "Sent after the error: " + late);
    }

    [Fact]
    public void The_addresses_come_from_the_settings_with_our_own_pages_for_the_missing_ones()
    {
        using var app = new AppHost();
        using var sandbox = new ServicesSandbox();
        // Only the terms address is set, so the privacy and EULA addresses below have to be the
        // built-in ones. Written before the start, so that the plug-in finds it.
        File.WriteAllText(Path.Combine(sandbox.StreamingAssetsFolder, "sdk_settings.json"), """{ "terms_url": "https://pianola.test/terms" }""");
        StartWithPlugin(app);

        Assert.Equal("https://pianola.test/terms", Policy.GetTosUrl());
        Assert.Equal("http://127.0.0.1:5087/admin/files/privacy.html", Policy.GetPrivacyUrl());
        Assert.Equal("http://127.0.0.1:5087/admin/files/eula.html", Policy.GetEulaUrl());
        Assert.NotEmpty(Policy.GetBaseText());
    }
}
