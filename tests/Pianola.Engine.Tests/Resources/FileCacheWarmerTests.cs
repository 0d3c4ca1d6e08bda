/*
 * Checks that warming a file changes nothing a caller can see: a path that cannot be read as a
 * file passes silently, and a real file keeps its bytes and write time. Each test removes its
 * temporary files in a finally block, so a failed assertion leaves none behind.
 */
using Pianola.Engine.Resources;

namespace Pianola.Engine.Tests.Resources;

public class FileCacheWarmerTests
{
    [Theory]
    [InlineData("missing.wav")]
    [InlineData("folder")]
    public void A_path_that_is_no_readable_file_is_skipped_without_a_fault(string name)
    {
        var root = Directory.CreateTempSubdirectory("warm-").FullName;
        try
        {
            // Made for both cases, so that "folder" names a directory while "missing.wav" names
            // nothing.
            Directory.CreateDirectory(Path.Combine(root, "folder"));
            var ex = Record.Exception(() => FileCacheWarmer.Warm(Path.Combine(root, name)));
            Assert.Null(ex);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_warmed_file_is_left_as_it_was()
    {
        var file = Path.GetTempFileName();
        try
        {
            var bytes = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();
            File.WriteAllBytes(file, bytes);
            var written = File.GetLastWriteTimeUtc(file);
            FileCacheWarmer.Warm(file);
            Assert.Equal(bytes, File.ReadAllBytes(file));
            Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
