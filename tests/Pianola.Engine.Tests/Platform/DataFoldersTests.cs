/*
 * Checks how the default data folder is worked out from the environment and when an overridden one
 * is made on disk. The default is computed through a lookup over a dictionary, so the machine's
 * real variables play no part. Each test has an EngineContext of its own.
 */
using Pianola.Engine.Context;
using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Platform;

public sealed class DataFoldersTests : IDisposable
{
    private readonly EngineContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// An absolute XDG_DATA_HOME is used; a relative or missing one gives way to .local/share under
    /// HOME. Either way "pianola" is appended.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/pianola")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/pianola")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/pianola")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/pianola")]
    public void The_data_folder_follows_the_xdg_rules(string? xdgDataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolders.DefaultPersistentData(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void An_overridden_data_folder_is_made_when_first_asked_for()
    {
        var root = Directory.CreateTempSubdirectory("pianola-folders-").FullName;
        try
        {
            var wanted = Path.Combine(root, "from", "command line");
            DataFolders.SetPersistentData(wanted);
            Assert.False(Directory.Exists(wanted));
            // Setting the path touched nothing on disk; reading the property makes the folder
            // together with its missing parent.
            Assert.Equal(wanted, DataFolders.PersistentData);
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
