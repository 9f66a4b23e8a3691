using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Data;

/// <summary>
/// Assets read from the content folder, one loader per asset type, each asset loaded once per
/// (type, path) and then shared. Paths are plain relative paths (<see cref="AssetPaths"/>) and never
/// leave the folder. The standard loaders (<see cref="AssetLoaders"/>) are there from the start and
/// can be replaced. Thread-safe: background scene loads use it from a
/// worker thread, and one load runs at a time.
/// </summary>
public sealed class ContentAssets : IAssetResolver
{
    /// <summary>The environment variable that names the content folder, overriding the search.</summary>
    public const string RootVariable = "TESMAR_CONTENT_DIR";

    private readonly object _gate = new();
    private readonly AssetLoaders _loaders;
    private readonly Dictionary<(Type, string), object> _cache = [];
    private readonly HashSet<(Type, string)> _loading = [];

    /// <param name="root">the content folder; found with <see cref="FindContentRoot"/> when omitted</param>
    public ContentAssets(string? root = null)
    {
        Root = Path.GetFullPath(root ?? FindContentRoot());
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException($"content folder {Root} does not exist");
        _loaders = AssetLoaders.Standard(Types);
    }

    /// <summary>The content folder's full path.</summary>
    public string Root { get; }

    /// <summary>
    /// The component types that this content's scenes, blueprints and bundles may name; an app registers
    /// its own before the first scene is read.
    /// </summary>
    public ComponentTypes Types { get; } = new();

    /// <summary>
    /// The content folder: <see cref="RootVariable"/> when set, otherwise the first folder named
    /// <c>content</c> found walking up from the app's base directory.
    /// </summary>
    public static string FindContentRoot()
    {
        var configured = Environment.GetEnvironmentVariable(RootVariable);
        if (!string.IsNullOrEmpty(configured)) return configured;
        return FindContentRootAbove(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException($"no content folder found above {AppContext.BaseDirectory}; set {RootVariable}");
    }

    internal static string? FindContentRootAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Sets how assets of type <typeparamref name="T"/> are made from a file's bytes. The loader gets the
    /// bytes, the asset path and this resolver (for assets that need other assets); it may run on a
    /// worker thread. A later registration replaces an earlier one; assets already loaded stay cached.
    /// </summary>
    public void RegisterLoader<T>(Func<byte[], string, IAssetResolver, T> loader) where T : class
    {
        lock (_gate) _loaders.Register<T>((data, path, _, self) => loader(data, path, self));
    }

    /// <summary>Sets the image decoder behind <see cref="Texture2D"/> (and so <see cref="Sprite"/>) assets.</summary>
    public void RegisterImageDecoder(Func<byte[], string, Texture2D> decode) =>
        RegisterLoader((data, path, _) => decode(data, path));

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <inheritdoc/>
    public object Load(Type type, string path)
    {
        AssetPaths.Check(path);
        lock (_gate)
        {
            var key = (type, path);
            if (_cache.TryGetValue(key, out var cached)) return cached;
            if (!_loaders.TryGet(type, out var loader))
                throw new NotSupportedException($"no loader for assets of type {type.Name} ({path})");
            // The lock is re-entrant, so a blueprint can load the assets it names; only a cycle is refused.
            if (!_loading.Add(key))
                throw new InvalidOperationException($"asset {path} refers back to itself");
            try
            {
                var asset = loader(ReadBytes(path), path, DisplayName(path), this);
                _cache[key] = asset;
                return asset;
            }
            finally
            {
                _loading.Remove(key);
            }
        }
    }

    /// <summary>The bytes of the file at a content path; throws <see cref="AssetNotFoundException"/> when there is none.</summary>
    public byte[] ReadBytes(string path)
    {
        var full = FullPath(path);
        if (!File.Exists(full))
            throw new AssetNotFoundException(path, $"{DisplayName(path)} not found");
        return File.ReadAllBytes(full);
    }

    /// <summary>The file's full path for a content path; refuses paths that would leave the folder.</summary>
    public string FullPath(string path)
    {
        AssetPaths.Check(path);
        var full = Path.GetFullPath(Path.Combine(Root, path));
        if (!full.StartsWith(Root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"asset path \"{path}\" is refused: it leaves the content folder");
        return full;
    }

    /// <summary>How messages name a content file: the folder's name and the path, e.g. "content/blueprints/t18.json".</summary>
    public string DisplayName(string path) => $"{Path.GetFileName(Root.TrimEnd(Path.DirectorySeparatorChar))}/{path}";
}
