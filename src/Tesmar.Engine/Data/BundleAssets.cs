namespace Tesmar.Engine.Data;

/// <summary>
/// Resolves asset paths for a bundle's blueprints: the bundle's own entries first, then the fallback
/// (the app's content). Each asset is made once; thread-safe, one load at a time.
/// </summary>
internal sealed class BundleAssets(BundleArchive archive, string bundlePath, IAssetResolver? fallback, ComponentTypes types) : IAssetResolver
{
    private readonly AssetLoaders _loaders = AssetLoaders.Standard(types);
    private readonly Dictionary<(Type, string), object> _cache = [];
    private readonly object _gate = new();

    public object Load(Type type, string path)
    {
        var bytes = archive.Entry(path);
        if (bytes == null)
        {
            if (fallback != null) return fallback.Load(type, path);
            throw new AssetNotFoundException(path, $"resource bundle {archive.Name} has no entry {path}");
        }
        lock (_gate)
        {
            if (_cache.TryGetValue((type, path), out var cached)) return cached;
            if (!_loaders.TryGet(type, out var loader))
                throw new NotSupportedException($"no loader for assets of type {type.Name} ({path})");
            var asset = loader(bytes, path, $"{bundlePath}:{path}", this);
            _cache[(type, path)] = asset;
            return asset;
        }
    }
}
