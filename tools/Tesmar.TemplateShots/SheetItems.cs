using System.Globalization;
using System.Text.Json;
using Tesmar.Templates;

namespace Tesmar.TemplateShots;

/// <summary>The three kinds of item the contact sheet shows, one grid each.</summary>
internal enum SheetKind
{
    Template,
    Theme,
    Transition,
}

/// <summary>
/// One item of the contact sheet: its kind, id and the name the editor shows, and where its blueprint comes from
/// (a source <see cref="TemplateSource.From"/> takes: a blueprint relative to content/, a bundle source folder or a
/// packed bundle). <paramref name="Problem"/> says why an item the editor lists cannot be drawn; it still gets a cell.
/// </summary>
internal sealed record SheetItem(SheetKind Kind, string Id, string Name, string? Source, string? Blueprint, string? Problem = null)
{
    public string Label => $"{Id} {Name}";
}

/// <summary>
/// What the editor offers, read from the content as data, so items added to the lists show up without a change
/// here: the built-in templates of the editor scene's <c>TemplateList</c>, every template of the catalogue (on the
/// device or in the store), and the theme and transition choosers' lists. Each kind in id order.
/// </summary>
internal static class SheetItems
{
    private const string EditorScene = "scenes/editor.json";

    public static List<SheetItem> Read(string contentRoot)
    {
        using var scene = ReadScene(contentRoot);
        var items = new List<SheetItem>();
        items.AddRange(Sorted(BuiltInTemplates(contentRoot, scene.RootElement).Concat(CatalogueTemplates(contentRoot))));
        items.AddRange(Sorted(ChooserList(contentRoot, scene.RootElement, SheetKind.Theme, "ThemeManager", "lstOFThemePrefab", "ThemeName", "_Prefab")));
        items.AddRange(Sorted(ChooserList(contentRoot, scene.RootElement, SheetKind.Transition, "TransactionManager", "lstOfTranscation", "TransactionName", "Prefab")));
        return items;
    }

    private static IEnumerable<SheetItem> Sorted(IEnumerable<SheetItem> items) =>
        items.OrderBy(i => int.TryParse(i.Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
            .ThenBy(i => i.Id, StringComparer.Ordinal);

    private static JsonDocument ReadScene(string contentRoot)
    {
        string file = Path.Combine(contentRoot, EditorScene);
        if (!File.Exists(file)) throw new FileNotFoundException($"{file}: no editor scene, so no lists of templates, themes and transitions");
        try
        {
            return JsonDocument.Parse(File.ReadAllText(file), ThumbnailPlan.Jsonc);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: {e.Message}", e);
        }
    }

    private static IEnumerable<SheetItem> BuiltInTemplates(string contentRoot, JsonElement scene)
    {
        foreach (var entry in ListOf(scene, "TemplateList", "_particlePrefab"))
        {
            string id = Id(entry, "UniqueID");
            string name = Text(entry, "_Name");
            string? asset = Asset(entry, "Prefab");
            yield return Blueprint(contentRoot, SheetKind.Template, id, name, asset);
        }
    }

    private static IEnumerable<SheetItem> ChooserList(string contentRoot, JsonElement scene, SheetKind kind, string component, string list, string nameField, string prefabField)
    {
        foreach (var entry in ListOf(scene, component, list))
            yield return Blueprint(contentRoot, kind, Id(entry, "id"), Text(entry, nameField), Asset(entry, prefabField));
    }

    private static SheetItem Blueprint(string contentRoot, SheetKind kind, string id, string name, string? asset)
    {
        if (asset == null) return new SheetItem(kind, id, name, null, null, "the editor's list names no blueprint");
        if (!IsInside(contentRoot, asset) || !File.Exists(Path.Combine(contentRoot, asset)))
            return new SheetItem(kind, id, name, null, null, $"no blueprint {asset}");
        return new SheetItem(kind, id, name, asset, null);
    }

    /// <summary>
    /// Catalogue templates drawn from their bundle source folder as the build packs it, or, without one, from the
    /// packed bundle where the catalogue puts it (on the device or in the store folder).
    /// </summary>
    private static IEnumerable<SheetItem> CatalogueTemplates(string contentRoot)
    {
        string file = Path.Combine(contentRoot, ThumbnailPlan.CatalogueFile);
        if (!File.Exists(file)) yield break;
        LyricsJson catalogue;
        try
        {
            catalogue = LyricsJson.Parse(File.ReadAllText(file));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{file}: {e.Message}", e);
        }
        foreach (var entry in catalogue.LyricsTemplates)
        {
            string id = entry.UniqueIDNo.ToString(CultureInfo.InvariantCulture);
            string name = entry.ThemeName ?? "";
            string? blueprint = string.IsNullOrEmpty(entry.prefbName) ? null : entry.prefbName;
            string folder = Path.Combine(contentRoot, "bundles", id);
            if (Directory.Exists(folder))
            {
                yield return new SheetItem(SheetKind.Template, id, name, folder, blueprint);
                continue;
            }
            string? packed = PackedBundle(contentRoot, entry);
            yield return packed != null && File.Exists(packed)
                ? new SheetItem(SheetKind.Template, id, name, packed, blueprint)
                : new SheetItem(SheetKind.Template, id, name, null, null,
                    $"no bundle source bundles/{id}/ and no packed bundle{(packed == null ? "" : " " + Path.GetRelativePath(contentRoot, packed))}");
        }
    }

    // Only plain names inside the streaming folder: the catalogue is outside data and must not point us elsewhere.
    private static string? PackedBundle(string contentRoot, LyricsTemplate entry)
    {
        string streaming = Path.Combine(contentRoot, "streaming");
        if (string.IsNullOrEmpty(entry.downloadWebUrl))
            return !string.IsNullOrEmpty(entry.BundlePath) && IsInside(streaming, entry.BundlePath) ? Path.Combine(streaming, entry.BundlePath) : null;
        string url = entry.downloadWebUrl;
        return IsPlainName(url) ? Path.Combine(streaming, "store", url) : null;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name == Path.GetFileName(name) && name is not ("." or "..") && !name.Contains('\\') && !name.Contains(':');

    private static bool IsInside(string root, string relative)
    {
        if (Path.IsPathRooted(relative) || relative.Contains('\\')) return false;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string rel = Path.GetRelativePath(Path.GetFullPath(root), full);
        return rel != ".." && !rel.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(rel);
    }

    private static IEnumerable<JsonElement> ListOf(JsonElement scene, string componentType, string list)
    {
        foreach (var component in ThumbnailPlan.Components(scene))
        {
            if (!component.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || type.GetString() != componentType) continue;
            if (!component.TryGetProperty(list, out var entries) || entries.ValueKind != JsonValueKind.Array) yield break;
            foreach (var entry in entries.EnumerateArray())
                if (entry.ValueKind == JsonValueKind.Object) yield return entry;
            yield break;
        }
    }

    private static string Id(JsonElement entry, string field) =>
        entry.TryGetProperty(field, out var id) ? id.ValueKind switch
        {
            JsonValueKind.Number => id.GetRawText(),
            JsonValueKind.String => id.GetString() ?? "?",
            _ => "?",
        } : "?";

    private static string Text(JsonElement entry, string field) =>
        entry.TryGetProperty(field, out var text) && text.ValueKind == JsonValueKind.String ? text.GetString() ?? "" : "";

    private static string? Asset(JsonElement entry, string field) =>
        entry.TryGetProperty(field, out var reference) && reference.ValueKind == JsonValueKind.Object
        && reference.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String
            ? asset.GetString()
            : null;
}
