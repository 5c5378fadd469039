using System.Diagnostics.CodeAnalysis;

namespace Vorniq.Engine;

/// <summary>
/// Loads assets by path from one folder (assets/ next to the executable). A path names a file
/// without its extension; loaders per asset type are registered here, so later parts of the engine
/// add audio clips, textures and the like. Loaded assets are cached until unloaded.
/// </summary>
public sealed class AssetStore
{
    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };
    private static readonly string[] s_textExtensions = { ".txt", ".csv", ".json", ".lang", ".bytes", ".tsv", ".xml", "" };

    private readonly Dictionary<Type, Func<AssetStore, string, object>> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();
    // Unloaded entries: still found while something else keeps the asset alive, gone once it is collected.
    private readonly Dictionary<(Type, string), WeakReference<object>> _unloaded = new();
    // Assets whose file could not be read: said once, and not read again at every later load.
    private readonly HashSet<(Type, string)> _damaged = new();

    public AssetStore(string root)
    {
        Root = Path.GetFullPath(root);
        RegisterLoader<TextAsset>(static (store, path) =>
        {
            var file = store.ResolveFile(path, s_textExtensions);
            if (file == null) return null;
            return new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file))
            {
                AssetPath = System.IO.Path.GetRelativePath(store.Root, file).Replace('\\', '/'),
            };
        });
        RegisterLoader<AudioClip>(AudioClip.LoadAsset);
    }

    public string Root { get; }

    /// <summary>The assets folder: next to the executable, else the nearest "assets" folder above it.</summary>
    public static string DefaultRoot() => FindRoot(AppContext.BaseDirectory);

    /// <summary>
    /// The assets folder for an executable in <paramref name="baseDirectory"/>: next to it, else in
    /// the Resources folder of the macOS application bundle it sits in (Contents/MacOS beside
    /// Contents/Resources), else the nearest "assets" folder above it (a build in the source tree).
    /// When there is none, the folder next to it, so that the missing folder is the one named.
    /// </summary>
    public static string FindRoot(string baseDirectory)
    {
        var start = new DirectoryInfo(Path.GetFullPath(baseDirectory));
        var here = Path.Combine(start.FullName, "assets");
        if (Directory.Exists(here)) return here;
        if (start.Name == "MacOS" && start.Parent is { Name: "Contents" } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources", "assets");
            if (Directory.Exists(resources)) return resources;
        }
        for (var d = start.Parent; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return here;
    }

    public static string NormalizeKey(string path) => (path ?? "").Replace('\\', '/').Trim('/');

    public void RegisterLoader<T>(Func<AssetStore, string, T> loader) where T : class =>
        _loaders[typeof(T)] = (s, p) => loader(s, p);

    /// <summary>Loads the asset of type T at the path, or null when there is none.</summary>
    public T Load<T>(string path) where T : class
    {
        var key = NormalizeKey(path);
        if (_cache.TryGetValue((typeof(T), key), out var cached))
        {
            if (cached is EngineObject eo && eo.IsDestroyed) _cache.Remove((typeof(T), key));
            else return (T)cached;
        }
        if (_unloaded.Remove((typeof(T), key), out var weak) && weak.TryGetTarget(out var kept) && !(kept is EngineObject ko && ko.IsDestroyed))
        {
            _cache[(typeof(T), key)] = kept;
            return (T)kept;
        }
        if (_damaged.Contains((typeof(T), key))) return null;
        if (!IsSafe(key))
        {
            Log.Error($"Asset path '{path}' is refused: it leaves the assets folder");
            return null;
        }
        object loaded = null;
        if (typeof(T) == typeof(ObjectTemplate) || typeof(T) == typeof(SceneObject))
        {
            loaded = World.Current?.GetTemplate(key);
            return loaded as T;
        }
        if (typeof(SettingsAsset).IsAssignableFrom(typeof(T)))
        {
            loaded = LoadSettings(typeof(T), key);
        }
        else
        {
            foreach (var (type, loader) in _loaders)
            {
                if (!typeof(T).IsAssignableFrom(type)) continue;
                try
                {
                    loaded = loader(this, key);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
                {
                    if (_damaged.Add((typeof(T), key))) Log.Warning($"Asset '{key}' could not be read: {ex.Message}; it is not used");
                    loaded = null;
                }
                if (loaded != null) break;
            }
        }
        if (loaded != null) _cache[(typeof(T), key)] = loaded;
        return loaded as T;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The type is a SettingsAsset, whose own annotation keeps the constructors and fields of every derived type.")]
    private object LoadSettings(Type type, string key)
    {
        var file = ResolveFile(key, new[] { ".json" });
        if (file == null) return null;
        var asset = (SettingsAsset)Activator.CreateInstance(type, true)!;
        asset.Name = Path.GetFileNameWithoutExtension(file);
        var bytes = File.ReadAllBytes(file);
        // Bytes that are not UTF-8 would be read as replacement characters, which JSON may accept.
        string problem = !System.Text.Unicode.Utf8.IsValid(bytes) ? "is not valid UTF-8 (damaged or cut short)"
            : JsonRecord.TryFill(new System.Text.UTF8Encoding(false).GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0)), asset, out var why) ? null : why;
        if (problem != null)
        {
            Log.Warning($"Settings asset {Path.GetRelativePath(Root, file).Replace('\\', '/')} is damaged: the text {problem}; its built-in defaults are used");
            // Nothing of a damaged text is kept: a part of it may have been read before the fault.
            asset = (SettingsAsset)Activator.CreateInstance(type, true)!;
            asset.Name = Path.GetFileNameWithoutExtension(file);
        }
        return asset;
    }

    /// <summary>
    /// Lets go of the cached assets: those that something else still references stay what a later
    /// load returns; the rest are collected. Returns how many entries were let go.
    /// </summary>
    public int UnloadUnused(Func<object, bool> stillReferenced = null)
    {
        int n = 0;
        foreach (var entry in _cache.ToArray())
        {
            if (stillReferenced != null && stillReferenced(entry.Value)) continue;
            _cache.Remove(entry.Key);
            _unloaded[entry.Key] = new WeakReference<object>(entry.Value);
            n++;
        }
        foreach (var entry in _unloaded.ToArray())
            if (!entry.Value.TryGetTarget(out _)) _unloaded.Remove(entry.Key);
        return n;
    }

    /// <summary>The file for an asset path, trying each extension in turn; null when none exists or the path is unsafe.</summary>
    public string ResolveFile(string path, IReadOnlyList<string> extensions)
    {
        var key = NormalizeKey(path);
        if (!IsSafe(key)) return null;
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, key + ext));
            if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private bool IsSafe(string key)
    {
        if (key.Length == 0 || Path.IsPathRooted(key) || key.Contains('\0')) return false;
        var full = Path.GetFullPath(Path.Combine(Root, key));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
