using System.Text.Json;

namespace Tesmar.Host.Desktop.Render;

/// <summary>
/// What the editor offers, read from the shipped content as the editor scene and the catalogue list it: the
/// built-in and catalogue templates, the themes and transitions with whether each is free, the sliders'
/// ranges and the number of layers. A render is checked against it before any window opens.
/// </summary>
public sealed record RenderContent
{
    public const string EditorScene = "scenes/editor.json";

    /// <summary>A template, theme or transition of the editor: its id, its name, and whether it is free without an unlock.</summary>
    public sealed record Item(int Id, string Name, bool Free);

    /// <summary>A catalogue template; <paramref name="Download"/> is the store's file name, empty for a bundle on the device.</summary>
    public sealed record CatalogueItem(int Id, string Name, bool Free, string BundlePath, string Download);

    public IReadOnlyList<Item> BuiltInTemplates { get; init; } = [];
    public IReadOnlyList<CatalogueItem> CatalogueTemplates { get; init; } = [];
    public IReadOnlyList<Item> Themes { get; init; } = [];
    public IReadOnlyList<Item> Transitions { get; init; } = [];
    public (float Min, float Max) BeatRange { get; init; } = (6, 22);
    public (float Min, float Max) SimulationRange { get; init; } = (1, 16);
    public int LayerCount { get; init; } = 1;

    /// <summary>The template strip's order: built-in templates in list order, then catalogue templates, sorted stably by the catalogue's priorities (those without one last).</summary>
    public IReadOnlyList<int> StripOrder { get; init; } = [];

    /// <summary>Reads the editor scene and the catalogue under <paramref name="contentRoot"/>. Throws <see cref="HostFileException"/> for a file that cannot be read.</summary>
    public static RenderContent Load(string contentRoot)
    {
        var scene = Read(Path.Combine(contentRoot, EditorScene));
        var catalogueFile = Path.Combine(contentRoot, Store.StreamingFolder.Name, Store.StreamingFolder.CatalogueFileName);
        var content = new RenderContent();
        using (scene)
        {
            foreach (var (name, component) in Components(scene.RootElement))
            {
                string type = component.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
                content = type switch
                {
                    "TemplateList" => content with { BuiltInTemplates = Items(component, "_particlePrefab", "UniqueID", "_Name", "_UnlockDefault") },
                    "ThemeManager" => content with { Themes = Items(component, "lstOFThemePrefab", "id", "ThemeName", "IsUnlockedDefault") },
                    "TransactionManager" => content with { Transitions = Items(component, "lstOfTranscation", "id", "TransactionName", "IsUnlockedDefault") },
                    "LayerManagement" when component.TryGetProperty("sprites", out var s) && s.ValueKind == JsonValueKind.Array => content with { LayerCount = s.GetArrayLength() },
                    "Slider" when name == "BeatsSlide" => content with { BeatRange = Range(component) },
                    "Slider" when name == "ParticleSimulationSlider" => content with { SimulationRange = Range(component) },
                    _ => content,
                };
            }
        }
        var (catalogue, priorities) = File.Exists(catalogueFile) ? Catalogue(catalogueFile) : ([], new Dictionary<int, int>());
        var strip = content.BuiltInTemplates.Select(t => t.Id).Concat(catalogue.Select(c => c.Id))
            .Select((id, index) => (id, index))
            .OrderBy(x => priorities.TryGetValue(x.id, out int p) ? p : int.MaxValue).ThenBy(x => x.index)
            .Select(x => x.id).ToList();
        return content with { CatalogueTemplates = catalogue, StripOrder = strip };
    }

    private static JsonDocument Read(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new HostFileException(path, $"cannot be read: {e.Message}", e);
        }
    }

    // Every component of every object, with the object's name.
    private static IEnumerable<(string Name, JsonElement Component)> Components(JsonElement root)
    {
        var stack = new Stack<JsonElement>();
        if (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
            foreach (var o in objects.EnumerateArray()) stack.Push(o);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.ValueKind != JsonValueKind.Object) continue;
            string name = o.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            if (o.TryGetProperty("components", out var cs) && cs.ValueKind == JsonValueKind.Array)
                foreach (var c in cs.EnumerateArray()) yield return (name, c);
            if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
                foreach (var child in children.EnumerateArray()) stack.Push(child);
        }
    }

    private static List<Item> Items(JsonElement component, string list, string id, string name, string free)
    {
        var items = new List<Item>();
        if (!component.TryGetProperty(list, out var entries) || entries.ValueKind != JsonValueKind.Array) return items;
        foreach (var e in entries.EnumerateArray())
        {
            if (!e.TryGetProperty(id, out var i) || !i.TryGetInt32(out int number)) continue;
            items.Add(new Item(number, e.TryGetProperty(name, out var n) ? n.GetString() ?? "" : "", e.TryGetProperty(free, out var f) && f.ValueKind == JsonValueKind.True));
        }
        return items;
    }

    private static (float, float) Range(JsonElement slider) =>
        (slider.TryGetProperty("MinValue", out var min) ? min.GetSingle() : 0, slider.TryGetProperty("MaxValue", out var max) ? max.GetSingle() : 1);

    // Keys in any letter case, as the catalogue reader takes them.
    private static (List<CatalogueItem>, Dictionary<int, int>) Catalogue(string path)
    {
        using var document = Read(path);
        var items = new List<CatalogueItem>();
        var priorities = new Dictionary<int, int>();
        foreach (var p in document.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Array) continue;
            if (p.Name.Equals("LyricsTemplates", StringComparison.OrdinalIgnoreCase))
            {
                foreach (var e in p.Value.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object || Key(e, "UniqueIDNo") is not { } idValue || !idValue.TryGetInt32(out int id)) continue;
                    items.Add(new CatalogueItem(id, Text(e, "ThemeName"), Key(e, "isLocked")?.ValueKind != JsonValueKind.True, Text(e, "BundlePath"), Text(e, "downloadWebUrl")));
                }
            }
            else if (p.Name.Equals("orderList", StringComparison.OrdinalIgnoreCase))
            {
                foreach (var e in p.Value.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.Object && Key(e, "uniqueId") is { } u && u.TryGetInt32(out int id) && Key(e, "priorityIndex") is { } pr && pr.TryGetInt32(out int priority))
                        priorities.TryAdd(id, priority);
            }
        }
        return (items, priorities);
    }

    private static JsonElement? Key(JsonElement o, string name)
    {
        foreach (var p in o.EnumerateObject())
            if (p.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return p.Value;
        return null;
    }

    private static string Text(JsonElement o, string name) => Key(o, name) is { ValueKind: JsonValueKind.String } v ? v.GetString() ?? "" : "";
}
