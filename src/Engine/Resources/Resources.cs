/*
 * Turns asset paths into objects of a requested type and keeps each success in a cache. The static
 * class forwards each call to a registry taken from the current engine runtime, so registrations
 * and cached assets live there. A load tries the cache, then the factory registered for the exact
 * path, then providers in registration order, then files under the assets root; the first result
 * of the requested type wins. Register factories, providers and file loaders before loading the
 * paths they serve, because a cached asset is returned without asking them again.
 */
using System.Collections.Concurrent;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Resources;

/// <summary>Plain text or bytes loaded from a file under assets/.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    /// <summary>
    /// Decodes again on each read, so keep the result when using it repeatedly. A byte order mark
    /// in the file stays as the first character here, whereas loading the path as a string drops
    /// it.
    /// </summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}

/// <summary>Makes assets of one kind for paths under a prefix (procedural textures, synthesized clips, templates).</summary>
public interface IResourceProvider
{
    /// <summary>The asset at the path (relative to the provider's prefix), or none.</summary>
    object? Load(string path, Type type);

    /// <summary>Every asset path this provider knows under a folder (relative to the prefix).</summary>
    IEnumerable<string> List(string folder);
}

/// <summary>
/// Assets by path, like "UI/retry" or "Master/sushi": providers registered in code first, then files
/// under the assets folder (any extension). A missing path yields none and one log line.
/// </summary>
public static class Resources
{
    static ResourceRegistry Registry => EngineRuntime.Current.GetOrCreateService(() => new ResourceRegistry());

    public static T? Load<T>(string path) where T : class => Registry.Load<T>(path);

    public static List<T> LoadAll<T>(string folder) where T : class => Registry.LoadAll<T>(folder);

    /// <summary>Registers a provider for every path under the prefix (e.g. "Audio/SE").</summary>
    public static void RegisterProvider(string prefix, IResourceProvider provider) => Registry.RegisterProvider(prefix, provider);

    /// <summary>Registers one asset made on first load.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class => Registry.Register(path, factory);

    /// <summary>Teaches the file loader to turn a file into a T (textures, clips, fonts...).</summary>
    public static void RegisterFileLoader<T>(Func<string, T?> load, params string[] extensions) where T : class =>
        Registry.RegisterFileLoader(typeof(T), p => load(p), extensions);

    public static string AssetsRoot
    {
        get => Registry.AssetsRoot;
        set => Registry.AssetsRoot = value;
    }

    /// <summary>The full file path of an asset file, or none.</summary>
    public static string? FindFile(string path) => Registry.FindFile(path);
}

sealed class ResourceRegistry
{
    /// <summary>
    /// Registrations go into plain collections without a lock, so finish them before several
    /// threads load.
    /// </summary>
    readonly List<(string Prefix, IResourceProvider Provider)> providers = [];
    readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    readonly Dictionary<Type, (Func<string, object?> Load, string[] Extensions)> fileLoaders = [];
    /// <summary>
    /// The type is part of the key, so one path can be held both as a TextAsset and as a string.
    /// Misses are not stored, so a later call searches again.
    /// </summary>
    readonly ConcurrentDictionary<(string, Type), object> cache = new();
    readonly ConcurrentDictionary<string, bool> reportedMissing = new(StringComparer.Ordinal);
    string? assetsRoot;

    public string AssetsRoot
    {
        get => assetsRoot ??= LocateAssets();
        set => assetsRoot = Path.GetFullPath(value);
    }

    /// <summary>
    /// Falls back to the folder beside the binaries even when it does not exist; file lookups then
    /// find nothing instead of failing.
    /// </summary>
    static string LocateAssets()
    {
        // Beside the binaries first (the build copies assets/ there), then up the tree (a source checkout).
        var baseDir = AppContext.BaseDirectory;
        var beside = Path.Combine(baseDir, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // The solution file must sit next to the folder, so an unrelated "assets" directory
            // higher up is not taken.
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "SushiToss.sln"))) return candidate;
        }
        return beside;
    }

    public void RegisterProvider(string prefix, IResourceProvider provider) => providers.Add((Normalize(prefix), provider));

    public void Register<T>(string path, Func<T> factory) where T : class => factories[Normalize(path)] = factory;

    public void RegisterFileLoader(Type type, Func<string, object?> load, string[] extensions) => fileLoaders[type] = (load, extensions);

    /// <summary>
    /// Brings registered and requested paths to one form: "\UI\retry/" becomes "UI/retry". Case is
    /// kept, and lookups in the factories and the cache are case-sensitive.
    /// </summary>
    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>
    /// A null path counts as empty. An exception from a factory, provider or file loader is logged
    /// here and then treated as a miss, so callers get null.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var p = Normalize(path ?? "");
        var key = (p, typeof(T));
        if (cache.TryGetValue(key, out var hit)) return (T)hit;
        T? found = null;
        try
        {
            found = LoadUncached<T>(p);
        }
        catch (Exception e)
        {
            Log.Error($"Resource '{p}' could not be loaded as {typeof(T).Name}", e);
        }
        if (found is null)
        {
            if (reportedMissing.TryAdd($"{p}|{typeof(T).Name}", true)) Log.Warning($"Resource not found: '{p}' ({typeof(T).Name})");
            return null;
        }
        cache[key] = found;
        return found;
    }

    T? LoadUncached<T>(string p) where T : class
    {
        // A factory result of another type is dropped and the search goes on to providers and
        // files.
        if (factories.TryGetValue(p, out var factory) && factory() is T made) return made;
        foreach (var (prefix, provider) in providers)
        {
            if (!IsUnder(p, prefix)) continue;
            // With prefix "Audio/SE" (8 characters), "Audio/SE/hit" is cut from index 9, past the
            // slash, giving "hit".
            var rel = p.Length == prefix.Length ? "" : p[(prefix.Length + 1)..];
            if (provider.Load(rel, typeof(T)) is T t) return t;
        }
        var file = FindFile(p, typeof(T));
        if (file is null) return null;
        if (typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object))
            return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)) as T;
        if (typeof(T) == typeof(string)) return File.ReadAllText(file) as T;
        if (fileLoaders.TryGetValue(typeof(T), out var loader)) return loader.Load(file) as T;
        return null;
    }

    /// <summary>
    /// Adding the slash stops "Audio/SE" from claiming "Audio/SEx/hit". An empty prefix matches
    /// everything, which lets LoadAll list from the root.
    /// </summary>
    static bool IsUnder(string path, string prefix) =>
        prefix.Length == 0 || path == prefix || path.StartsWith(prefix + "/", StringComparison.Ordinal);

    public string? FindFile(string path) => FindFile(Normalize(path), null);

    string? FindFile(string p, Type? type)
    {
        // Two dots in a row anywhere, even inside a name like "a..b", count as not found.
        if (p.Length == 0 || p.Contains("..", StringComparison.Ordinal)) return null;
        var full = Path.Combine(AssetsRoot, p);
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return null;
        var name = Path.GetFileName(full);
        string[]? preferred = type is not null && fileLoaders.TryGetValue(type, out var l) ? l.Extensions : null;
        // Sorted because the file system promises no order; without it, the pick between
        // "retry.jpg" and "retry.png" could differ between machines.
        var matches = Directory.GetFiles(dir, name + ".*").Where(f => !f.EndsWith(".meta", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        if (preferred is not null)
        {
            // The loader's extension order is its priority: with ".png" before ".jpg", "retry.png"
            // wins although "retry.jpg" sorts first.
            foreach (var ext in preferred)
            {
                var m = matches.FirstOrDefault(f => f.EndsWith(ext, StringComparison.OrdinalIgnoreCase));
                if (m is not null) return m;
            }
        }
        return matches.FirstOrDefault();
    }

    /// <summary>
    /// Collects paths first and loads them afterwards, so a path known to several sources is loaded
    /// once, by the usual precedence, and results come in ordinal path order.
    /// </summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var f = Normalize(folder);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in factories.Keys)
            if (IsUnder(key, f) && key != f) paths.Add(key);
        foreach (var (prefix, provider) in providers)
        {
            // For prefix "Audio/SE", folder "Audio/SE/ui" asks the provider for "ui", while the
            // wider folder "Audio" takes everything it lists.
            if (IsUnder(f, prefix))
            {
                var rel = f.Length == prefix.Length ? "" : f[(prefix.Length + 1)..];
                foreach (var item in provider.List(rel)) paths.Add(prefix.Length == 0 ? item : $"{prefix}/{item}");
            }
            else if (IsUnder(prefix, f))
            {
                foreach (var item in provider.List("")) paths.Add($"{prefix}/{item}");
            }
        }
        var dir = Path.Combine(AssetsRoot, f);
        if (Directory.Exists(dir) && !f.Contains("..", StringComparison.Ordinal))
        {
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(AssetsRoot, file).Replace('\\', '/');
                var dot = rel.LastIndexOf('.');
                // Strips the extension only if the last dot follows the last slash, so
                // "v1.2/readme" stays whole. "sushi.json" and "sushi.txt" merge into one path, and
                // FindFile picks between them by type.
                paths.Add(dot > rel.LastIndexOf('/') ? rel[..dot] : rel);
            }
        }
        var list = new List<T>();
        foreach (var p in paths)
        {
            try
            {
                if (LoadUncachedQuiet<T>(p) is { } t) list.Add(t);
            }
            catch (Exception e)
            {
                Log.Error($"Resource '{p}' could not be loaded", e);
            }
        }
        return list;
    }

    /// <summary>
    /// Shares the cache with Load but reports no miss, since a folder may well hold assets of other
    /// types. Exceptions pass to LoadAll, which logs them and continues with the next path.
    /// </summary>
    T? LoadUncachedQuiet<T>(string p) where T : class
    {
        var key = (p, typeof(T));
        if (cache.TryGetValue(key, out var hit)) return (T)hit;
        var found = LoadUncached<T>(p);
        if (found is not null) cache[key] = found;
        return found;
    }
}
