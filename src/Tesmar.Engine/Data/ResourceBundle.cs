using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Data;

/// <summary>
/// A resource bundle loaded from a file: blueprints (<c>.json</c> entries), textures (<c>.png</c>,
/// <c>.jpg</c>) and materials (<c>.mat</c>), read from memory. Asset paths in its blueprints name its
/// own entries first and the app's content otherwise. Use it on the main thread; loads run on worker
/// threads and are polled.
/// </summary>
public sealed class ResourceBundle : IAsset
{
    private readonly IAssetResolver _assets;
    private readonly List<Blueprint> _blueprints = [];

    private ResourceBundle(BundleArchive archive, string path, IAssetResolver? fallback, ComponentTypes types)
    {
        Archive = archive;
        FilePath = path;
        _assets = new BundleAssets(archive, path, fallback, types);
    }

    /// <summary>The name from the bundle's bundle.json.</summary>
    public string Name => Archive.Name;

    public string FilePath { get; }

    public BundleArchive Archive { get; }

    /// <summary>True once released; nothing more can be loaded from it.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Starts reading and checking the bundle file on a worker thread.</summary>
    /// <param name="types">the component types its blueprints may name (the app's content's)</param>
    /// <param name="fallback">where asset paths that are not the bundle's own are looked up (the app's content)</param>
    public static BundleLoadRequest LoadFromFileAsync(string path, ComponentTypes types, IAssetResolver? fallback = null, BundleLimits? limits = null) =>
        new(Task.Run(() => LoadFromFile(path, types, fallback, limits)));

    /// <summary>Reads and checks the bundle file now. Throws <see cref="BundleException"/>.</summary>
    /// <inheritdoc cref="LoadFromFileAsync" path="/param"/>
    public static ResourceBundle LoadFromFile(string path, ComponentTypes types, IAssetResolver? fallback = null, BundleLimits? limits = null) =>
        new(BundleArchive.ReadFile(path, limits), path, fallback, types);

    /// <summary>The names of the blueprints it holds (entry names without ".json", bundle.json aside).</summary>
    public IReadOnlyList<string> BlueprintNames =>
        Archive.AssetNames.Where(IsBlueprintEntry).Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();

    /// <summary>Starts reading a blueprint by name on a worker thread; the request's asset is null when there is none.</summary>
    public AssetLoadRequest<Blueprint> LoadBlueprintAsync(string name)
    {
        if (IsReleased)
            return new AssetLoadRequest<Blueprint>(Task.FromException<Blueprint>(new BundleException(FilePath, "it has been released")));
        return new AssetLoadRequest<Blueprint>(Task.Run(() => LoadBlueprint(name)));
    }

    /// <summary>Reads a blueprint by name now; throws <see cref="AssetNotFoundException"/> when the bundle has none of that name.</summary>
    public Blueprint LoadBlueprint(string name)
    {
        if (IsReleased) throw new BundleException(FilePath, "it has been released");
        string entry = Archive.Contains(name + ".json") ? name + ".json" : name;
        if (!IsBlueprintEntry(entry) || !Archive.Contains(entry))
            throw new AssetNotFoundException(name, $"resource bundle {Name} has no blueprint named {name}");
        var blueprint = _assets.Load<Blueprint>(entry);
        lock (_blueprints)
            if (!_blueprints.Contains(blueprint)) _blueprints.Add(blueprint);
        return blueprint;
    }

    /// <summary>Every material the bundle holds, loaded.</summary>
    public IReadOnlyList<Material> Materials()
    {
        if (IsReleased) throw new BundleException(FilePath, "it has been released");
        return Archive.AssetNames.Where(a => a.EndsWith(".mat", StringComparison.OrdinalIgnoreCase))
            .Select(a => _assets.Load<Material>(a)).ToList();
    }

    /// <summary>
    /// Releases the bundle. With <paramref name="destroyObjectsMadeFromIt"/>, every live copy of its
    /// blueprints is destroyed at the end of the frame; otherwise those copies and the assets they use
    /// stay as they are.
    /// </summary>
    public void Release(bool destroyObjectsMadeFromIt)
    {
        if (IsReleased) return;
        IsReleased = true;
        if (!destroyObjectsMadeFromIt) return;
        List<Blueprint> blueprints;
        lock (_blueprints) blueprints = [.. _blueprints];
        foreach (var blueprint in blueprints)
            foreach (var copy in blueprint.LiveCopies())
                copy.World?.Destroy(copy);
    }

    private static bool IsBlueprintEntry(string entry) =>
        entry != BundleArchive.ManifestName && entry.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Name;
}
