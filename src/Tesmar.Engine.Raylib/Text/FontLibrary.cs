using System.Diagnostics.CodeAnalysis;
using System.Text;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// The font faces text widgets can name, and the fallback chain for characters a face lacks: the chosen
/// face first, then the default face, then the others in the order <c>fonts.json</c> gives. Not
/// thread-safe; build it and use it on the render thread.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The manifest file read beside the fonts (see <see cref="FontManifest"/>).</summary>
    public const string ManifestFile = "fonts.json";

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private readonly Dictionary<string, FontFace> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<FontFace> _order = [];
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.OrdinalIgnoreCase);
    private readonly EngineLog? _log;

    /// <param name="fonts">the faces; at least one</param>
    /// <param name="defaultFace">the face for an empty or unknown name; the first in <paramref name="fallbackOrder"/> or by name when null</param>
    /// <param name="fallbackOrder">faces in the order they are tried for missing characters; the rest follow by name</param>
    /// <param name="log">where an unknown face name is reported, once per name</param>
    /// <exception cref="ArgumentException">no fonts, or the default face is not among them</exception>
    public FontLibrary(IEnumerable<FontAsset> fonts, string? defaultFace = null, IEnumerable<string>? fallbackOrder = null, EngineLog? log = null)
    {
        _log = log;
        try
        {
            foreach (var asset in fonts.OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase))
                AddFace(new FontFace(asset));
            if (_order.Count == 0) throw new ArgumentException("a font library needs at least one font", nameof(fonts));
            Order(defaultFace, fallbackOrder ?? []);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Loads every .ttf and .otf file in a folder, ordered by its <c>fonts.json</c> when there is one.</summary>
    /// <exception cref="DirectoryNotFoundException">the folder does not exist</exception>
    /// <exception cref="FormatException">a font file or the manifest cannot be read</exception>
    public static FontLibrary FromFolder(string folder, EngineLog? log = null)
    {
        var files = Directory.GetFiles(folder).Where(IsFontFile).Order(StringComparer.Ordinal);
        var fonts = files.Select(path => FontAsset.FromFile(path)).ToList();
        var manifestPath = Path.Combine(folder, ManifestFile);
        var manifest = File.Exists(manifestPath) ? ReadManifest(File.ReadAllBytes(manifestPath), manifestPath) : null;
        return new FontLibrary(fonts, NullIfEmpty(manifest?.Default), manifest?.Fallbacks, log);
    }

    /// <summary>Loads the fonts of a content folder (by default <c>content/fonts</c>) through the content's font loader.</summary>
    public static FontLibrary FromContent(ContentAssets content, string folder = "fonts", EngineLog? log = null)
    {
        var full = content.FullPath(folder);
        var fonts = Directory.GetFiles(full).Where(IsFontFile).Order(StringComparer.Ordinal)
            .Select(path => content.Load<FontAsset>($"{folder}/{Path.GetFileName(path)}")).ToList();
        var manifestPath = $"{folder}/{ManifestFile}";
        var manifest = File.Exists(content.FullPath(manifestPath))
            ? ReadManifest(content.ReadBytes(manifestPath), content.DisplayName(manifestPath))
            : null;
        return new FontLibrary(fonts, NullIfEmpty(manifest?.Default), manifest?.Fallbacks, log);
    }

    /// <summary>The face for an empty or unknown font name.</summary>
    public FontFace Default => _order[0];

    /// <summary>Every face, in fallback order: the default first.</summary>
    public IReadOnlyList<FontFace> Faces => _order;

    /// <summary>
    /// The face a widget's font name stands for: matched without regard to case, also when written as a
    /// path or with its extension ("fonts/NotoSans-Bold.ttf"); the default face for an empty or unknown name.
    /// </summary>
    public FontFace Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return Default;
        if (TryGet(name, out var face)) return face;
        if (_reportedUnknown.Add(name)) _log?.Warning($"font \"{name}\" is not among the fonts; the default font \"{Default.Name}\" is used");
        return Default;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out FontFace? face)
    {
        if (_byName.TryGetValue(name, out face)) return true;
        var bare = Path.GetFileNameWithoutExtension(name.Replace('\\', '/').Split('/')[^1]);
        return _byName.TryGetValue(bare, out face);
    }

    /// <summary>Adds a face (a font from a resource bundle, say) at the end of the fallback chain; a face of the same name is replaced.</summary>
    public FontFace Add(FontAsset asset)
    {
        var face = new FontFace(asset);
        if (_byName.Remove(face.Name, out var old))
        {
            _order[_order.IndexOf(old)] = face;
            old.Dispose();
        }
        else
        {
            _order.Add(face);
        }
        _byName[face.Name] = face;
        return face;
    }

    /// <summary>
    /// The face that draws a cluster (a letter with its marks): the preferred face when it has every code
    /// point, else the first face in the chain that does, else the first that has the cluster's first code
    /// point, else the preferred face (which then draws its missing-glyph box).
    /// </summary>
    internal FontFace FaceFor(ReadOnlySpan<char> cluster, FontFace preferred)
    {
        if (Covers(preferred, cluster)) return preferred;
        foreach (var face in _order)
            if (face != preferred && Covers(face, cluster)) return face;
        int first = FirstCodepoint(cluster);
        if (first >= 0)
            foreach (var face in _order)
                if (face.HasGlyph(first)) return face;
        return preferred;
    }

    /// <summary>Whether the face has a glyph for every code point of the cluster that shows one.</summary>
    internal static bool Covers(FontFace face, ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
            if (!IsDefaultIgnorable(rune.Value) && !face.HasGlyph(rune.Value)) return false;
        return true;
    }

    /// <summary>Another face of the same family with the asked weight and slant, or null when the library has none.</summary>
    internal FontFace? Variant(FontFace face, bool bold, bool italic)
    {
        if (face.IsBold == bold && face.IsItalic == italic) return face;
        foreach (var other in _order)
            if (other.IsBold == bold && other.IsItalic == italic && other.FamilyName == face.FamilyName) return other;
        return null;
    }

    // Joiners, selectors and other invisible format characters shape away; a face need not carry them.
    private static bool IsDefaultIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or 0x061C or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E)
            or (>= 0x2060 and <= 0x206F) or 0xFEFF or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);

    private static int FirstCodepoint(ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
            if (!IsDefaultIgnorable(rune.Value)) return rune.Value;
        return -1;
    }

    private void Order(string? defaultFace, IEnumerable<string> fallbackOrder)
    {
        if (!string.IsNullOrEmpty(defaultFace) && !_byName.ContainsKey(defaultFace))
            throw new ArgumentException($"default font \"{defaultFace}\" is not among the fonts", nameof(defaultFace));
        var ordered = new List<FontFace>();
        var names = string.IsNullOrEmpty(defaultFace) ? fallbackOrder : fallbackOrder.Prepend(defaultFace);
        foreach (var name in names)
        {
            if (!_byName.TryGetValue(name, out var face))
                _log?.Warning($"font fallback \"{name}\" is not among the fonts; skipped");
            else if (!ordered.Contains(face))
                ordered.Add(face);
        }
        ordered.AddRange(_order.Where(f => !ordered.Contains(f)));
        _order.Clear();
        _order.AddRange(ordered);
    }

    private void AddFace(FontFace face)
    {
        if (!_byName.TryAdd(face.Name, face))
        {
            face.Dispose();
            throw new ArgumentException($"two fonts are named \"{face.Name}\"");
        }
        _order.Add(face);
    }

    private static bool IsFontFile(string path) =>
        FontExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    private static FontManifest ReadManifest(byte[] data, string shownPath)
    {
        try
        {
            return EngineJson.FromJson<FontManifest>(Encoding.UTF8.GetString(data));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{shownPath}: {e.Message}", e);
        }
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    public void Dispose()
    {
        foreach (var face in _order) face.Dispose();
        _order.Clear();
        _byName.Clear();
    }
}
