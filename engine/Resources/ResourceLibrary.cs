using Pianola.Engine.Context;

namespace Pianola.Engine.Resources;

/// <summary>
/// The app's built-in resources, called like a built-in of the engine: by default the folder
/// <c>resources</c> beside the executable. Backed by one <see cref="ResourceCatalog"/> that hosts and
/// tests may point elsewhere; each run has a catalog of its own.
/// </summary>
public static class ResourceLibrary
{
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public static ResourceCatalog Current => State.Catalog;

    public static void SetRoots(params IEnumerable<string> roots) => State.Catalog.SetRoots(roots);

    public static void AddRoot(string root) => State.Catalog.AddRoot(root);

    public static void RegisterLoader<T>(Func<string, T?> load, params string[] extensions) where T : class =>
        State.Catalog.RegisterLoader(load, extensions);

    public static string? LoadText(string path) => State.Catalog.LoadText(path);

    public static IReadOnlyList<TextResource> ListTexts(string folder) => State.Catalog.ListTexts(folder);

    public static T? Load<T>(string path) where T : class => State.Catalog.Load<T>(path);

    public static string? FindFile(string path, string extension) => State.Catalog.FindFile(path, extension);

    public static void UnloadUnused() => State.Catalog.UnloadUnused();

    private static StateHolder State => EngineContext.Current.Get<StateHolder>();

    /// <summary>The module-wide state of one run, created with its context.</summary>
    private sealed class StateHolder
    {
        public readonly ResourceCatalog Catalog = new(DefaultRoot);
    }
}
