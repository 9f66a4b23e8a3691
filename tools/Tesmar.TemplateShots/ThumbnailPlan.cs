using System.Text.Json;
using Tesmar.Templates;

namespace Tesmar.TemplateShots;

/// <summary>One thumbnail to make: the template's id, where its blueprint comes from and the file the thumbnail goes to.</summary>
internal sealed record ThumbnailJob(string Id, string Source, string? Blueprint, string Target);

/// <summary>
/// Which thumbnails the content needs: every built-in template of the editor scene's TemplateList (every
/// blueprint in blueprints/templates/ when the scene has no list), and every catalogue template whose bundle
/// source folder is in bundles/. Built-in thumbnails are sprites of the strip; catalogue ones sit beside the
/// on-device bundles or in the store folder, as the catalogue's thumbnail paths name them.
/// </summary>
internal static class ThumbnailPlan
{
    public const string CatalogueFile = "streaming/ParticleJsonOnLoad.json";

    internal static readonly JsonDocumentOptions Jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<ThumbnailJob> BuiltIn(string contentRoot)
    {
        var listed = TemplateListEntries(contentRoot);
        var jobs = listed ?? Directory.EnumerateFiles(Path.Combine(contentRoot, "blueprints", "templates"), "*.json")
            .Select(f => (Id: Path.GetFileNameWithoutExtension(f), Blueprint: "blueprints/templates/" + Path.GetFileName(f)))
            .OrderBy(e => e.Id, StringComparer.Ordinal).ToList();
        return jobs.Select(e => new ThumbnailJob(e.Id, e.Blueprint, null,
            Path.Combine(contentRoot, "sprites", "templates", "thumbs", e.Id + ".png"))).ToList();
    }

    /// <summary>Catalogue thumbnails, or null when there is no catalogue file. Entries without a bundle source folder are reported and left out.</summary>
    public static List<ThumbnailJob>? Catalogue(string contentRoot, Action<string> report)
    {
        string file = Path.Combine(contentRoot, CatalogueFile);
        if (!File.Exists(file)) return null;
        LyricsJson catalogue;
        try
        {
            catalogue = LyricsJson.Parse(File.ReadAllText(file));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{file}: {e.Message}", e);
        }
        var jobs = new List<ThumbnailJob>();
        foreach (var entry in catalogue.LyricsTemplates)
        {
            string id = entry.UniqueIDNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string folder = Path.Combine(contentRoot, "bundles", id);
            if (!Directory.Exists(folder))
            {
                report($"catalogue template {id}: no bundle source folder bundles/{id}/, so no thumbnail");
                continue;
            }
            bool downloadable = !string.IsNullOrEmpty(entry.downloadWebUrl);
            string target = downloadable
                ? Path.Combine(contentRoot, "streaming", "store", id + ".png")
                : Path.Combine(contentRoot, "streaming", "thumbnails", id + ".png");
            string expected = downloadable ? $"store:{id}.png" : $"thumbnails/{id}.png";
            if (entry.ImgPath != expected)
                report($"catalogue template {id}: its ImgPath is \"{entry.ImgPath}\", but the thumbnail is written as \"{expected}\"");
            jobs.Add(new ThumbnailJob(id, folder, string.IsNullOrEmpty(entry.prefbName) ? null : entry.prefbName, target));
        }
        return jobs;
    }

    // The scene file is read as data: loading the scene would need every thumbnail sprite it names to exist already.
    private static List<(string Id, string Blueprint)>? TemplateListEntries(string contentRoot)
    {
        string scene = Path.Combine(contentRoot, "scenes", "editor.json");
        if (!File.Exists(scene)) return null;
        using var document = JsonDocument.Parse(File.ReadAllText(scene), Jsonc);
        foreach (var component in Components(document.RootElement))
        {
            if (!component.TryGetProperty("type", out var type) || type.GetString() != "TemplateList") continue;
            if (!component.TryGetProperty("_particlePrefab", out var prefabs) || prefabs.ValueKind != JsonValueKind.Array) return null;
            var entries = new List<(string, string)>();
            foreach (var prefab in prefabs.EnumerateArray())
            {
                if (!prefab.TryGetProperty("UniqueID", out var id) || !prefab.TryGetProperty("Prefab", out var blueprint)
                    || !blueprint.TryGetProperty("asset", out var asset) || asset.GetString() is not { } path)
                    continue;
                entries.Add((id.GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture), path));
            }
            return entries;
        }
        return null;
    }

    /// <summary>Every component object anywhere in a scene file, in file order.</summary>
    internal static IEnumerable<JsonElement> Components(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (property.Name == "components" && property.Value.ValueKind == JsonValueKind.Array)
                    foreach (var component in property.Value.EnumerateArray()) yield return component;
                foreach (var inner in Components(property.Value)) yield return inner;
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                foreach (var inner in Components(item)) yield return inner;
        }
    }
}
