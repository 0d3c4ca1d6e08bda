/*
 * Tests how a ResourceCatalog uses a registered loader: which file it picks, when it shares a
 * result, what a failing loader gives and what unloading releases. The tests write small text
 * files into a temporary root and load them as Sample through the catalog that CatalogWithSamples
 * builds. Its loader notes the files it opens in _loadedFiles, which is how a test tells a shared
 * result from a second read.
 */
using System.Runtime.CompilerServices;
using Pianola.Engine.Logging;
using Pianola.Engine.Resources;
using Pianola.Engine.Tests.LoggingTests;

namespace Pianola.Engine.Tests.Resources;

public sealed class LoaderRegistryTests : IDisposable
{
    private readonly ResourceFolders _folders = new();
    private readonly List<string> _loadedFiles = [];

    public void Dispose() => _folders.Dispose();

    private sealed record Sample(string File, string Content);

    private ResourceCatalog CatalogWithSamples()
    {
        var catalog = new ResourceCatalog(_folders.First);
        // The name is noted before the file is read, so a failing read counts too. One extension
        // is given with its dot and one without, and both must match files.
        catalog.RegisterLoader(file =>
        {
            _loadedFiles.Add(Path.GetFileName(file));
            var content = File.ReadAllText(file);
            if (content == "broken") throw new InvalidDataException("bad header");
            return new Sample(file, content);
        }, ".wav", "ogg");
        return catalog;
    }

    [Fact]
    public void A_registered_loader_reads_its_extensions_in_order_and_later_loads_share_the_result()
    {
        ResourceFolders.Write(_folders.First, "Notes/classic/c#3.ogg", "ogg");
        ResourceFolders.Write(_folders.First, "Notes/classic/c#3.wav", "wav");
        ResourceFolders.Write(_folders.First, "Notes/classic/d3.ogg", "only ogg");
        var catalog = CatalogWithSamples();

        var first = catalog.Load<Sample>("Notes/classic/c#3");
        Assert.Equal("wav", first!.Content);
        Assert.Same(first, catalog.Load<Sample>("Notes/classic/c#3"));
        Assert.Equal("only ogg", catalog.Load<Sample>("Notes/classic/d3")!.Content);
        Assert.Null(catalog.Load<Sample>("Notes/classic/e3"));
        // The second load of c#3 adds no entry, its .ogg is never opened because .wav was
        // registered first, and e3 has no file to hand to the loader.
        Assert.Equal(["c#3.wav", "d3.ogg"], _loadedFiles);
    }

    [Fact]
    public void A_loader_failure_is_logged_and_gives_null()
    {
        ResourceFolders.Write(_folders.First, "bad.wav", "broken");
        using var log = new LogCapture();
        var catalog = CatalogWithSamples();

        Assert.Null(catalog.Load<Sample>("bad"));
        Assert.Contains("bad header", Assert.Single(log.OfType(LogType.Error)).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_a_type_nobody_registered_is_a_wiring_error()
    {
        var catalog = new ResourceCatalog(_folders.First);
        Assert.Throws<InvalidOperationException>(() => catalog.Load<Sample>("anything"));
    }

    [Fact]
    public void Unloading_lets_go_of_unused_resources_while_those_still_held_stay_shared()
    {
        ResourceFolders.Write(_folders.First, "held.wav", "held");
        ResourceFolders.Write(_folders.First, "dropped.wav", "dropped");
        var catalog = CatalogWithSamples();
        var held = catalog.Load<Sample>("held");
        var dropped = LoadAndForget(catalog, "dropped");

        catalog.UnloadUnused();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims what finalizers may have released during the wait.
        GC.Collect();

        Assert.False(dropped.TryGetTarget(out _));
        // Using held here also keeps it reachable through the collections above.
        Assert.Same(held, catalog.Load<Sample>("held"));
        Assert.NotNull(catalog.Load<Sample>("dropped"));
        Assert.Equal(["held.wav", "dropped.wav", "dropped.wav"], _loadedFiles);
    }

    /// <summary>
    /// Kept out of line so that no strong reference to the sample stays in the caller's frame,
    /// where it could survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Sample> LoadAndForget(ResourceCatalog catalog, string path) => new(catalog.Load<Sample>(path)!);
}
