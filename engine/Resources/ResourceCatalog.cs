using Pianola.Engine.Logging;

namespace Pianola.Engine.Resources;

/// <summary>
/// Built-in resources by path without extension ("midi/Evening Study", "Notes/classic/c#3") under one or
/// more root folders; the first root that has a file wins. Texts are read fresh on every call; other
/// kinds go through a loader registered for their type and are shared until <see cref="UnloadUnused"/>.
/// A missing resource is null, never an exception.
/// </summary>
public sealed class ResourceCatalog
{
    /// <summary>File extensions of text resources, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".txt", ".json", ".xml"];

    private readonly Lock _gate = new();
    private readonly List<string> _roots = [];
    private readonly Dictionary<Type, Loader> _loaders = [];
    private readonly Dictionary<(Type Type, string Path), CacheEntry> _cache = [];

    public ResourceCatalog(params IEnumerable<string> roots) => SetRoots(roots);

    public IReadOnlyList<string> Roots
    {
        get
        {
            lock (_gate) return [.. _roots];
        }
    }

    /// <summary>Replaces the roots (searched in the given order) and forgets everything loaded from the old ones.</summary>
    public void SetRoots(params IEnumerable<string> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var full = roots.Select(r => Path.TrimEndingDirectorySeparator(Path.GetFullPath(r))).ToList();
        lock (_gate)
        {
            _roots.Clear();
            _roots.AddRange(full);
            _cache.Clear();
        }
    }

    /// <summary>Adds a root searched after the existing ones.</summary>
    public void AddRoot(string root)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        lock (_gate) _roots.Add(full);
    }

    /// <summary>
    /// Makes <see cref="Load{T}"/> read resources of type <typeparamref name="T"/> from files with the
    /// given extensions (tried in order), replacing an earlier loader for that type.
    /// </summary>
    public void RegisterLoader<T>(Func<string, T?> load, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (extensions.Length == 0) throw new ArgumentException("A loader needs at least one file extension.", nameof(extensions));
        var normalised = extensions.Select(e => e.StartsWith('.') ? e : "." + e).ToArray();
        lock (_gate)
        {
            _loaders[typeof(T)] = new Loader(normalised, file => load(file));
            foreach (var key in _cache.Keys.Where(k => k.Type == typeof(T)).ToList()) _cache.Remove(key);
        }
    }

    /// <summary>The text resource at <paramref name="path"/> (a .txt, .json or .xml file), or null.</summary>
    public string? LoadText(string path)
    {
        var file = Find(path, TextExtensions);
        return file is null ? null : ReadText(file);
    }

    /// <summary>The text resources directly inside <paramref name="folder"/> (empty: a root itself), ordered by name (ordinal).</summary>
    public IReadOnlyList<TextResource> ListTexts(string folder)
    {
        var segments = ResourcePath.Split(folder, allowEmpty: true);
        if (segments is null)
        {
            Log.Warning($"Refused resource folder \"{folder}\": it must be a relative path without \".\" or \"..\".");
            return [];
        }
        var byName = new Dictionary<string, (string File, int Root, int Extension)>(StringComparer.Ordinal);
        var roots = Roots;
        for (var rootIndex = 0; rootIndex < roots.Count; rootIndex++)
        {
            var directory = ResourcePath.Under(roots[rootIndex], segments);
            if (directory is null || !Directory.Exists(directory)) continue;
            foreach (var file in Directory.EnumerateFiles(directory))
            {
                var extensionIndex = IndexOfTextExtension(file);
                if (extensionIndex < 0) continue;
                var name = Path.GetFileName(file)[..^TextExtensions[extensionIndex].Length];
                // One name, several files: the earlier root, then the earlier extension, as LoadText would pick.
                if (byName.TryGetValue(name, out var chosen) && (chosen.Root < rootIndex || chosen.Extension < extensionIndex)) continue;
                byName[name] = (file, rootIndex, extensionIndex);
            }
        }
        var list = new List<TextResource>();
        foreach (var (name, chosen) in byName.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var text = ReadText(chosen.File);
            if (text is not null) list.Add(new TextResource(name, text));
        }
        return list;
    }

    /// <summary>The resource of type <typeparamref name="T"/> at <paramref name="path"/>, shared with earlier loads; null when missing or unreadable.</summary>
    public T? Load<T>(string path) where T : class
    {
        Loader loader;
        lock (_gate)
        {
            if (!_loaders.TryGetValue(typeof(T), out loader!))
                throw new InvalidOperationException($"No resource loader is registered for {typeof(T).Name}.");
            if (_cache.TryGetValue((typeof(T), path), out var cached) && cached.Weak.TryGetTarget(out var alive))
            {
                cached.Strong = alive;
                return (T)alive;
            }
        }
        var file = Find(path, loader.Extensions);
        if (file is null) return null;
        object? loaded;
        try
        {
            loaded = loader.Load(file);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Resource \"{path}\" could not be loaded as {typeof(T).Name}: {ex.Message}");
            return null;
        }
        if (loaded is null) return null;
        lock (_gate) _cache[(typeof(T), path)] = new CacheEntry(loaded);
        return (T)loaded;
    }

    /// <summary>
    /// Lets go of every loaded resource: what nothing else holds any more can be collected, and its next
    /// load reads the file again; what is still in use stays shared.
    /// </summary>
    public void UnloadUnused()
    {
        lock (_gate)
        {
            foreach (var (key, entry) in _cache.ToList())
            {
                entry.Strong = null;
                if (!entry.Weak.TryGetTarget(out _)) _cache.Remove(key);
            }
        }
        // Samples are large arrays that only a full collection frees; a background one does it without
        // holding up the frame, so memory goes back down right after an effect switch or a recording.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>The file behind the resource at <paramref name="path"/> with <paramref name="extension"/>, for an owner that loads it its own way; null when missing.</summary>
    public string? FindFile(string path, string extension) => Find(path, [extension.StartsWith('.') ? extension : "." + extension]);

    private string? Find(string path, IEnumerable<string> extensions)
    {
        var segments = ResourcePath.Split(path);
        if (segments is null)
        {
            Log.Warning($"Refused resource path \"{path}\": it must be a relative path without \".\" or \"..\".");
            return null;
        }
        foreach (var root in Roots)
        {
            foreach (var extension in extensions)
            {
                var file = ResourcePath.Under(root, segments, extension);
                if (file is not null && File.Exists(file)) return file;
            }
        }
        return null;
    }

    private static int IndexOfTextExtension(string file)
    {
        for (var i = 0; i < TextExtensions.Count; i++)
        {
            if (file.EndsWith(TextExtensions[i], StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    private static string? ReadText(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Text resource {file} could not be read: {ex.Message}");
            return null;
        }
    }

    private sealed record Loader(string[] Extensions, Func<string, object?> Load);

    private sealed class CacheEntry(object value)
    {
        public object? Strong { get; set; } = value;

        public WeakReference<object> Weak { get; } = new(value);
    }
}
