using Tesmar.Engine.Data;

namespace Tesmar.TemplateShots;

/// <summary>
/// Where a template to render comes from: a built-in blueprint in the content folder, a bundle source folder
/// (packed to a temporary bundle with the bundle packer, as the build packs it), or a packed bundle file. A
/// bundle's blueprint is read through a <see cref="ResourceBundle"/> with the app's content as its fallback, as
/// the loader reads it. Disposing removes the temporary bundle.
/// </summary>
internal sealed class TemplateSource : IDisposable
{
    private readonly string? _blueprintPath;
    private readonly string? _bundleFile;
    private readonly string? _blueprintName;
    private readonly DirectoryInfo? _packFolder;
    private ResourceBundle? _bundle;

    private TemplateSource(string name, string? blueprintPath, string? bundleFile, string? blueprintName, DirectoryInfo? packFolder)
    {
        Name = name;
        _blueprintPath = blueprintPath;
        _bundleFile = bundleFile;
        _blueprintName = blueprintName;
        _packFolder = packFolder;
    }

    /// <summary>The name the pictures are written under: the blueprint file's, the bundle folder's or the bundle file's, without extension.</summary>
    public string Name { get; }

    /// <summary>A blueprint path relative to the content folder (or a path to a file inside it).</summary>
    public static TemplateSource BuiltIn(string contentRoot, string path)
    {
        string relative = RelativeToContent(contentRoot, path)
            ?? throw new ArgumentException($"{path}: a built-in blueprint must lie in the content folder {contentRoot}");
        if (!File.Exists(Path.Combine(contentRoot, relative))) throw new FileNotFoundException($"{path}: no such blueprint in {contentRoot}");
        return new TemplateSource(Path.GetFileNameWithoutExtension(relative), relative.Replace('\\', '/'), null, null, null);
    }

    /// <summary>A bundle source folder, packed now into a temporary bundle; its blueprint is "Template&lt;folder name&gt;" or its only one.</summary>
    public static TemplateSource BundleFolder(string folder)
    {
        string id = Path.GetFileName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar));
        var packFolder = Directory.CreateTempSubdirectory("tesmar-shots-bundle-");
        try
        {
            string bundle = Path.Combine(packFolder.FullName, id + ".bundle");
            BundlePacker.BundlePacker.Pack(folder, bundle, null);
            return new TemplateSource(id, null, bundle, null, packFolder) { PreferredBlueprint = "Template" + id };
        }
        catch
        {
            packFolder.Delete(recursive: true);
            throw;
        }
    }

    /// <summary>A packed bundle file; <paramref name="blueprint"/> names its template, or null for its only blueprint.</summary>
    public static TemplateSource BundleFile(string file, string? blueprint)
    {
        if (!File.Exists(file)) throw new FileNotFoundException($"{file}: no such bundle file");
        return new TemplateSource(Path.GetFileNameWithoutExtension(file), null, Path.GetFullPath(file), blueprint, null);
    }

    /// <summary>Picks the kind of source from what the path names: a folder, a .bundle file, or a blueprint in the content folder.</summary>
    public static TemplateSource From(string contentRoot, string path, string? blueprint)
    {
        if (Directory.Exists(path)) return BundleFolder(path);
        if (path.EndsWith(".bundle", StringComparison.OrdinalIgnoreCase)) return BundleFile(path, blueprint);
        return BuiltIn(contentRoot, path);
    }

    private string? PreferredBlueprint { get; init; }

    /// <summary>The template's blueprint, read with <paramref name="content"/> (a world's content: its component types and assets).</summary>
    public Blueprint Open(ContentAssets content)
    {
        if (_blueprintPath != null) return content.Load<Blueprint>(_blueprintPath);
        ReleaseBundle();
        _bundle = ResourceBundle.LoadFromFile(_bundleFile!, content.Types, content);
        return _bundle.LoadBlueprint(ChooseBlueprint(_bundle));
    }

    private string ChooseBlueprint(ResourceBundle bundle)
    {
        var names = bundle.BlueprintNames;
        if (_blueprintName != null) return _blueprintName;
        if (PreferredBlueprint != null && names.Contains(PreferredBlueprint)) return PreferredBlueprint;
        if (names.Count == 1) return names[0];
        throw new InvalidOperationException(names.Count == 0
            ? $"bundle {bundle.Name} holds no blueprint"
            : $"bundle {bundle.Name} holds {names.Count} blueprints ({string.Join(", ", names)}); name one with --blueprint");
    }

    // A path given from the repository or anywhere else, as long as it ends up in the content folder.
    private static string? RelativeToContent(string contentRoot, string path)
    {
        foreach (var candidate in new[] { Path.Combine(contentRoot, path), Path.GetFullPath(path) })
        {
            string relative = Path.GetRelativePath(contentRoot, Path.GetFullPath(candidate));
            if (File.Exists(candidate) && !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative)) return relative;
        }
        return Path.IsPathRooted(path) || path.StartsWith("..", StringComparison.Ordinal) ? null : path;
    }

    private void ReleaseBundle()
    {
        _bundle?.Release(destroyObjectsMadeFromIt: false);
        _bundle = null;
    }

    public void Dispose()
    {
        ReleaseBundle();
        _packFolder?.Delete(recursive: true);
    }
}
