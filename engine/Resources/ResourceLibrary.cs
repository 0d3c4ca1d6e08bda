namespace Pianola.Engine.Resources;

/// <summary>
/// The app's built-in resources, called like a built-in of the engine: by default the folder
/// <c>resources</c> beside the executable. Backed by one <see cref="ResourceCatalog"/> that hosts and
/// tests may point elsewhere. Registered loaders survive <see cref="Reset"/>: they are wiring, not state.
/// </summary>
public static class ResourceLibrary
{
    private static readonly ResourceCatalog Catalog = new(DefaultRoot);

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public static ResourceCatalog Current => Catalog;

    public static void SetRoots(params IEnumerable<string> roots) => Catalog.SetRoots(roots);

    public static void AddRoot(string root) => Catalog.AddRoot(root);

    public static void RegisterLoader<T>(Func<string, T?> load, params string[] extensions) where T : class =>
        Catalog.RegisterLoader(load, extensions);

    public static string? LoadText(string path) => Catalog.LoadText(path);

    public static IReadOnlyList<TextResource> ListTexts(string folder) => Catalog.ListTexts(folder);

    public static T? Load<T>(string path) where T : class => Catalog.Load<T>(path);

    public static void UnloadUnused() => Catalog.UnloadUnused();

    /// <summary>Back to the default root with nothing loaded.</summary>
    internal static void Reset() => Catalog.SetRoots(DefaultRoot);
}
