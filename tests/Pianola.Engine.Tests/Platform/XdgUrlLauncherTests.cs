using System.Runtime.Versioning;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Platform;

public sealed class XdgUrlLauncherTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pianola-xdg-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_address_reaches_the_program_as_one_argument_and_no_shell_ever_sees_it()
    {
        var record = Path.Combine(_folder, "arguments");
        var planted = Path.Combine(_folder, "planted");
        var program = Path.Combine(_folder, "fake-xdg-open");
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var url = $"https://example.com/?a=1&b=$(touch {planted});c=`touch {planted}`|x";

        // Other tests in this process start programs at the same time. A child forked between our write of
        // the script and its exec still holds the written file open for a moment, and the kernel then refuses
        // to run it ("text file busy"), so a refused start is tried again for a while before it counts.
        var launcher = new XdgUrlLauncher(program);
        Assert.True(SpinWait.SpinUntil(() => launcher.Launch(new Uri(url)), TimeSpan.FromSeconds(20)));

        Assert.True(SpinWait.SpinUntil(() => File.Exists(record), TimeSpan.FromSeconds(20)));
        Assert.Equal(["1", url], File.ReadAllLines(record));
        Assert.False(File.Exists(planted));
    }

    [Fact]
    public void A_missing_program_is_reported_not_thrown() =>
        Assert.False(new XdgUrlLauncher(Path.Combine(_folder, "no-such-program")).Launch(new Uri("https://example.com/")));
}
