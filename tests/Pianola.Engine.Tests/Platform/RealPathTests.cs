/*
 * Checks RealPath.Resolve against real folders and symbolic links, which each test builds under
 * its own temporary root.
 */
using Pianola.Engine.Platform;

namespace Pianola.Engine.Tests.Platform;

public sealed class RealPathTests : IDisposable
{
    /// <summary>
    /// Resolved at once because the temporary folder may itself lie behind a link, and expected
    /// paths built on an unresolved root would then not match.
    /// </summary>
    private readonly string _root = RealPath.Resolve(Directory.CreateTempSubdirectory("pianola-realpath-").FullName);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    // A step up after a linked folder climbs from where the link leads, as the system climbs.
    [InlineData("inside/link/../z.wav", "far/z.wav")]
    [InlineData("inside/link/deep/x.wav", "far/near/deep/x.wav")]
    [InlineData("inside/relative/x.wav", "far/near/x.wav")]
    [InlineData("inside/./plain/../x.wav", "inside/x.wav")]
    [InlineData("inside/missing/x.wav", "inside/missing/x.wav")]
    public void Every_link_along_the_path_is_followed(string path, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_root, "far", "near"));
        Directory.CreateDirectory(Path.Combine(_root, "inside", "plain"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "inside", "link"), Path.Combine(_root, "far", "near"));
        // A relative target counts from the folder that holds the link: "../far/near" seen from
        // "inside" is "far/near" under the root.
        Directory.CreateSymbolicLink(Path.Combine(_root, "inside", "relative"), Path.Combine("..", "far", "near"));

        // No .wav file is created here, so names that don't exist must be kept as they stand.
        Assert.Equal(Path.Combine(_root, expected), RealPath.Resolve(Path.Combine(_root, path)));
    }

    [Fact]
    public void A_loop_of_links_is_an_error_not_a_hang()
    {
        File.CreateSymbolicLink(Path.Combine(_root, "a"), Path.Combine(_root, "b"));
        File.CreateSymbolicLink(Path.Combine(_root, "b"), Path.Combine(_root, "a"));

        Assert.Throws<IOException>(() => RealPath.Resolve(Path.Combine(_root, "a", "x")));
    }
}
