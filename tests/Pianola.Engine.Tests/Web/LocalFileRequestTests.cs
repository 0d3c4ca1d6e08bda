/*
 * Checks that WebRequest serves files on disk as it does HTTP addresses. xUnit builds a new
 * instance for each test, so each works in its own temporary folder, which Dispose removes. A test
 * sends a request, awaits Completion and only then reads the outcome; a missing file shows up in
 * Result and Error, not as an exception.
 */
using Pianola.Engine.Web;

namespace Pianola.Engine.Tests.Web;

public sealed class LocalFileRequestTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pianola-files-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_local_file_is_read_by_file_url_or_by_absolute_path()
    {
        // The space and the # have to be escaped in the URL form (%20 and %23), since a bare #
        // would start a fragment and cut the name short.
        var path = Path.Combine(_folder, "app config #1.json");
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. "{\"acs\": \"ü\"}"u8.ToArray()];
        await File.WriteAllBytesAsync(path, bytes);

        foreach (var url in (string[])[new Uri(path).AbsoluteUri, path])
        {
            var request = await WebRequest.Get(url).Send().Completion.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(WebResult.Success, request.Result);
            Assert.Equal(bytes, request.Bytes);
            // Bytes keep the three-byte mark at the front of the file; Text drops it.
            Assert.Equal("{\"acs\": \"ü\"}", request.Text);
        }
    }

    [Fact]
    public async Task A_missing_local_file_is_a_connection_error_that_names_the_file()
    {
        var path = Path.Combine(_folder, "default_storage_config.json");
        var request = await WebRequest.Get(new Uri(path).AbsoluteUri).Send().Completion.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Contains(path, request.Error, StringComparison.Ordinal);
        Assert.Contains("not found", request.Error, StringComparison.Ordinal);
        Assert.Equal("", request.Text);
    }
}
