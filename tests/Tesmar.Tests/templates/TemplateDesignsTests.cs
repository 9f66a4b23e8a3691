using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tesmar.Engine.Data;

namespace Tesmar.Tests.Templates;

/// <summary>
/// The shipped templates as designs, read from their data: the editor's built-in list and every catalogue entry
/// with a bundle source folder, so a template added later is judged too. No two may be the same design in another
/// colour (the same line animation over the same lyric slots), and every lyric slot must stay readable on any photo
/// (a shadow copy of the line, or a contrasting shade drawn behind it) and keep a long line inside its rectangle.
/// </summary>
public sealed class TemplateDesignsTests
{
    private static readonly JsonDocumentOptions Jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string ContentRoot = ContentAssets.FindContentRoot();

    // The frame every template is stretched over.
    private static readonly RectF Frame = new(0, 0, 720, 1280);

    // A shade or shadow helps when it is this far from the line in luminance and at least half opaque.
    private const float MinContrast = 0.4f, MinAidOpacity = 0.5f;

    // A line this long must fit its slot, wrapped, at the slot's smallest size. The advance and line height are
    // generous averages of the Noto faces (wide Latin, tall Indic stacks), so the estimate errs on the safe side.
    private const int LongLine = 60;
    private const float Advance = 0.55f, LineHeight = 1.45f;

    public static TheoryData<string> TemplateIds => new(ShippedTemplate.All().Select(t => t.Id));

    [Fact]
    public void The_built_in_and_the_catalogue_templates_are_all_read()
    {
        var ids = ShippedTemplate.All().Select(t => t.Id).ToList();
        Assert.Contains("18", ids);
        Assert.Contains("20", ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void No_two_templates_share_both_their_animation_file_and_their_lyric_slot_layout()
    {
        var clashes = ShippedTemplate.All()
            .GroupBy(t => (t.AnimationKey(), t.SlotLayoutKey()))
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(" and ", g.Select(t => t.Id)))
            .ToList();
        Assert.True(clashes.Count == 0, $"the same line animation over the same slots: {string.Join("; ", clashes)}");
    }

    // The rule itself, on a copy of a shipped template: repainting it is no new design, moving its slots or
    // changing its line animation is.
    public static TheoryData<string, Action<JsonObject>, bool> Copies => new()
    {
        { "new colours only", root => Repaint(root), true },
        { "new colours and a new particle rate", root => { Repaint(root); Node(root, "Sparks")!["components"]![0]!["Emission"]!["RateOverTime"] = 5; }, true },
        { "a slot moved", root => Node(root, "Lyrics/Slot2")!["rect"]!["anchoredPosition"] = new JsonArray(0, 200), false },
        { "the slots' alignment changed", root => { foreach (var n in new[] { 1, 2, 3, 4 }) Node(root, $"Lyrics/Slot{n}")!["components"]![0]!["Alignment"] = "MiddleLeft"; }, false },
        { "another line animation", root => Node(root, "Lyrics")!["components"]![0]!["Controller"] = new JsonObject { ["asset"] = "animations/templates/19_lyrics.json" }, false },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_copy_of_a_template_is_the_same_design_only_when_its_slots_and_animation_stay(string change, Action<JsonObject> edit, bool same)
    {
        var original = ShippedTemplate.BuiltIn("18", "blueprints/templates/18.json");
        var root = JsonNode.Parse(File.ReadAllText(original.BlueprintFile), documentOptions: Jsonc)!.AsObject();
        edit(root);
        var copy = original.WithBlueprint(JsonDocument.Parse(root.ToJsonString()).RootElement);

        bool clash = (copy.AnimationKey(), copy.SlotLayoutKey()) == (original.AnimationKey(), original.SlotLayoutKey());
        Assert.True(clash == same, $"{change}: {(clash ? "taken for the same design" : "taken for a new design")}");
    }

    [Theory]
    [MemberData(nameof(TemplateIds))]
    public void Every_lyric_slot_keeps_a_long_line_inside_its_rectangle_and_the_frame(string id)
    {
        var template = ShippedTemplate.Find(id);
        var slots = template.Slots();
        Assert.NotEmpty(slots);
        foreach (var (slot, widgets) in slots.Select((w, i) => (i + 1, w)))
            foreach (var widget in widgets)
            {
                string where = $"template {id}, slot {slot}, {widget.Path}";
                var text = widget.Component;
                Assert.True(Bool(text, "BestFit", false), $"{where}: no best fit, so a long line runs out of its rectangle");
                Assert.True(Bool(text, "Wrap", true), $"{where}: does not wrap, so a long line shrinks to nothing or runs out");
                float min = Number(text, "MinSize", 10), max = Number(text, "MaxSize", 40);
                Assert.True(min <= max, $"{where}: MinSize {min} above MaxSize {max}");
                var rect = widget.Rect;
                int lines = (int)Math.Ceiling(LongLine * Advance * min / rect.Width);
                Assert.True(lines * LineHeight * min <= rect.Height,
                    $"{where}: a {LongLine}-character line needs {lines} lines at its smallest size {min}, more than its {rect.Height} units allow");
                Assert.True(Frame.Contains(rect), $"{where}: its rectangle {rect} reaches outside the frame");
            }
    }

    [Theory]
    [MemberData(nameof(TemplateIds))]
    public void Every_lyric_slot_has_a_shadow_or_a_contrasting_shade_behind_it(string id)
    {
        var template = ShippedTemplate.Find(id);
        foreach (var (slot, widgets) in template.Slots().Select((w, i) => (i + 1, w)))
        {
            var line = widgets[^1];
            var lineColour = Colour.Parse(Str(line.Component, "Color") ?? "#FFFFFFFF");
            bool shadowed = widgets.Take(widgets.Count - 1).Any(w => Helps(Colour.Parse(Str(w.Component, "Color") ?? "#FFFFFFFF"), lineColour));
            var centre = line.Rect.Centre;
            var shades = template.GraphicsDrawnBefore(line.Path)
                .Where(g => g.Rect.Contains(centre))
                .Where(g => g.Colours.Any(c => Helps(c, lineColour)))
                .Select(g => g.Path)
                .ToList();
            Assert.True(shadowed || shades.Count > 0,
                $"template {id}, slot {slot} ({line.Path}): no shadow copy and no shade behind it that stands off its colour {Str(line.Component, "Color")}");
        }
    }

    private static bool Helps(Colour aid, Colour line) =>
        aid.A >= MinAidOpacity && Math.Abs(aid.Luminance - line.Luminance) >= MinContrast;

    private static void Repaint(JsonObject root)
    {
        root["components"]![1]!["beatColors"] = new JsonArray("#00FF00FF", "#0000FFFF");
        foreach (var n in new[] { 1, 2, 3, 4 }) Node(root, $"Lyrics/Slot{n}")!["components"]![0]!["Color"] = "#FFE0E0FF";
        Node(root, "Band")!["components"]![1]!["Color1"] = "#20FF20";
    }

    private static JsonObject? Node(JsonObject root, string path)
    {
        JsonObject? at = root;
        foreach (var name in path.Split('/'))
            at = at?["children"]?.AsArray().Select(c => c!.AsObject()).FirstOrDefault(c => (string?)c["name"] == name);
        return at;
    }

    private static string? Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Bool(JsonElement e, string key, bool fallback) => e.TryGetProperty(key, out var v) ? v.GetBoolean() : fallback;

    private static float Number(JsonElement e, string key, float fallback) => e.TryGetProperty(key, out var v) ? v.GetSingle() : fallback;

    /// <summary>A template's blueprint as data, with where its assets are looked up: its bundle folder first, then the content folder.</summary>
    private sealed record ShippedTemplate(string Id, string BlueprintFile, string? BundleFolder, JsonElement Root)
    {
        private static List<ShippedTemplate>? _all;

        public static List<ShippedTemplate> All() => _all ??= [.. BuiltIns(), .. Catalogue()];

        public static ShippedTemplate Find(string id) => All().Single(t => t.Id == id);

        public static ShippedTemplate BuiltIn(string id, string asset) =>
            new(id, Path.Combine(ContentRoot, asset), null, Parse(Path.Combine(ContentRoot, asset)));

        public ShippedTemplate WithBlueprint(JsonElement root) => this with { Root = root };

        // The editor scene's TemplateList, read as data.
        private static IEnumerable<ShippedTemplate> BuiltIns()
        {
            var scene = Parse(Path.Combine(ContentRoot, "scenes", "editor.json"));
            var list = Objects(scene).SelectMany(o => Components(o)).Single(c => Str(c, "type") == "TemplateList");
            foreach (var entry in list.GetProperty("_particlePrefab").EnumerateArray())
                yield return BuiltIn(entry.GetProperty("UniqueID").GetInt32().ToString(CultureInfo.InvariantCulture), entry.GetProperty("Prefab").GetProperty("asset").GetString()!);
        }

        // Catalogue entries whose bundle source folder is here (the build packs exactly those); keys in any case.
        private static IEnumerable<ShippedTemplate> Catalogue()
        {
            var catalogue = Parse(Path.Combine(ContentRoot, "streaming", "ParticleJsonOnLoad.json"));
            foreach (var entry in Key(catalogue, "LyricsTemplates")!.Value.EnumerateArray())
            {
                string id = Key(entry, "UniqueIDNo")!.Value.GetInt32().ToString(CultureInfo.InvariantCulture);
                string folder = Path.Combine(ContentRoot, "bundles", id);
                if (!Directory.Exists(folder)) continue;
                string file = Path.Combine(folder, Key(entry, "prefbName")!.Value.GetString() + ".json");
                yield return new ShippedTemplate(id, file, folder, Parse(file));
            }
        }

        /// <summary>The lyric synchronizer's animation file as data (comments and spacing left out), so a renamed copy is still the same file.</summary>
        public string AnimationKey()
        {
            var sync = Sync();
            var (animatorObject, _) = Resolve(sync.GetProperty("_LyricalAnimator").GetProperty("ref").GetString()!);
            var animator = Components(animatorObject).Single(c => Str(c, "type") == "Animator");
            string asset = animator.GetProperty("Controller").GetProperty("asset").GetString()!;
            return JsonSerializer.Serialize(Parse(AssetFile(asset)));
        }

        /// <summary>Each slot's widgets: their alignment and the rectangles from the root down to them, as written.</summary>
        public string SlotLayoutKey() =>
            string.Join(" | ", Slots().Select(widgets => string.Join(" + ", widgets.Select(w =>
                $"{Str(w.Component, "Alignment") ?? "UpperLeft"} {string.Join(" > ", Chain(w.Path).Select(o => o.TryGetProperty("rect", out var r) ? JsonSerializer.Serialize(r) : "-"))}"))));

        /// <summary>The synchronizer's slots in order, each its text widgets as it fills them (the line drawn last).</summary>
        public List<List<Widget>> Slots()
        {
            var slots = new List<List<Widget>>();
            foreach (var slot in Sync().GetProperty("_LyricalTextData").EnumerateArray())
            {
                var widgets = new List<Widget>();
                foreach (var list in new[] { "_Text", "_RichText", "_AnimatedText" })
                    if (slot.TryGetProperty(list, out var refs))
                        foreach (var r in refs.EnumerateArray())
                        {
                            var (o, path) = Resolve(r.GetProperty("ref").GetString()!);
                            widgets.Add(new Widget(path, Components(o).First(c => Str(c, "type") is "Text" or "RichText" or "AnimatedText"), RectOf(path)));
                        }
                slots.Add(widgets);
            }
            // A karaoke slot is drawn by its highlight texts, which take the slot's line from the synchronizer; the
            // line reads in its sung colour, so that is the colour its shadow or shade must stand off.
            foreach (var (o, path) in Walk(Root, ""))
            {
                var components = Components(o).ToList();
                var karaoke = components.FirstOrDefault(c => Str(c, "type") == "KaraokeHighlight");
                var text = components.FirstOrDefault(c => Str(c, "type") == "RichText");
                if (karaoke.ValueKind == JsonValueKind.Undefined || text.ValueKind == JsonValueKind.Undefined) continue;
                if (karaoke.TryGetProperty("_LineOffset", out var offset) && offset.GetInt32() != 0) continue;
                int slot = karaoke.TryGetProperty("_Slot", out var s) ? s.GetInt32() : 0;
                if (slot < 0 || slot >= slots.Count || slots[slot].Any(w => !w.Karaoke)) continue;
                var coloured = JsonNode.Parse(text.GetRawText())!.AsObject();
                coloured["Color"] = Str(karaoke, "SungColor") ?? "#FFFFFFFF";
                slots[slot].Add(new Widget(path, JsonDocument.Parse(coloured.ToJsonString()).RootElement, RectOf(path), Karaoke: true));
            }
            return slots;
        }

        /// <summary>Images and raw images drawn before the object at <paramref name="path"/> (earlier in the tree), with their rectangles and colours.</summary>
        public IEnumerable<Backing> GraphicsDrawnBefore(string path)
        {
            foreach (var (o, at) in Walk(Root, ""))
            {
                if (at == path) yield break;
                if (!o.TryGetProperty("rect", out _) && at != "") continue;
                var components = Components(o).ToList();
                var graphic = components.FirstOrDefault(c => Str(c, "type") is "Image" or "RawImage");
                if (graphic.ValueKind == JsonValueKind.Undefined) continue;
                var tint = Colour.Parse(Str(graphic, "Color") ?? "#FFFFFFFF");
                var gradient = components.FirstOrDefault(c => Str(c, "type") == "UIGradient");
                var colours = gradient.ValueKind == JsonValueKind.Undefined
                    ? [tint]
                    : new[] { "Color1", "Color2" }.Select(k => tint * Colour.Parse(Str(gradient, k) ?? "#FFFFFFFF")).ToList();
                yield return new Backing(at, RectOf(at), colours);
            }
        }

        private JsonElement Sync() => Walk(Root, "").SelectMany(x => Components(x.Object)).Single(c => Str(c, "type") == "LyricalSync");

        private (JsonElement Object, string Path) Resolve(string reference)
        {
            string path = reference.Split('#')[0];
            return (Chain(path).Last(), path);
        }

        // The root and the objects down to the one at path ("" is the root).
        private List<JsonElement> Chain(string path)
        {
            var chain = new List<JsonElement> { Root };
            if (path.Length == 0) return chain;
            foreach (var name in path.Split('/'))
            {
                var next = Children(chain[^1]).Where(c => Str(c, "name") == name).ToList();
                if (next.Count != 1) throw new InvalidOperationException($"{BlueprintFile}: no single object {name} on the way to {path}");
                chain.Add(next[0]);
            }
            return chain;
        }

        // The rectangle in frame units (origin bottom left), each rect taken in its parent's; the root fills the frame.
        private RectF RectOf(string path)
        {
            var rect = Frame;
            foreach (var o in Chain(path).Skip(1))
            {
                if (!o.TryGetProperty("rect", out var r)) return new RectF(rect.Centre.X, rect.Centre.Y, 0, 0);
                Vector2 aMin = Vec(r, "anchorMin", new(0.5f)), aMax = Vec(r, "anchorMax", new(0.5f)), pivot = Vec(r, "pivot", new(0.5f));
                Vector2 position = Vec(r, "anchoredPosition", Vector2.Zero), sizeDelta = Vec(r, "sizeDelta", new(100));
                var origin = new Vector2(rect.X, rect.Y);
                var parentSize = new Vector2(rect.Width, rect.Height);
                Vector2 boxMin = origin + parentSize * aMin, boxMax = origin + parentSize * aMax;
                var size = (boxMax - boxMin) + sizeDelta;
                var pivotAt = boxMin + (boxMax - boxMin) * pivot + position;
                var min = pivotAt - size * pivot;
                rect = new RectF(min.X, min.Y, size.X, size.Y);
            }
            return rect;
        }

        private string AssetFile(string asset)
        {
            if (BundleFolder != null && File.Exists(Path.Combine(BundleFolder, asset))) return Path.Combine(BundleFolder, asset);
            return Path.Combine(ContentRoot, asset);
        }

        private static Vector2 Vec(JsonElement r, string key, Vector2 fallback) =>
            r.TryGetProperty(key, out var v) ? new Vector2(v[0].GetSingle(), v[1].GetSingle()) : fallback;

        private static IEnumerable<(JsonElement Object, string Path)> Walk(JsonElement o, string path)
        {
            yield return (o, path);
            foreach (var child in Children(o))
            {
                string childPath = path.Length == 0 ? Str(child, "name")! : $"{path}/{Str(child, "name")}";
                foreach (var x in Walk(child, childPath)) yield return x;
            }
        }

        private static IEnumerable<JsonElement> Objects(JsonElement scene) =>
            scene.GetProperty("objects").EnumerateArray().SelectMany(o => Walk(o, "").Select(x => x.Object));

        private static IEnumerable<JsonElement> Children(JsonElement o) =>
            o.TryGetProperty("children", out var c) ? c.EnumerateArray() : Enumerable.Empty<JsonElement>();

        private static IEnumerable<JsonElement> Components(JsonElement o) =>
            o.TryGetProperty("components", out var c) ? c.EnumerateArray() : Enumerable.Empty<JsonElement>();

        private static JsonElement? Key(JsonElement o, string key)
        {
            foreach (var p in o.EnumerateObject())
                if (string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase)) return p.Value;
            return null;
        }

        private static JsonElement Parse(string file)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), Jsonc);
            return document.RootElement.Clone();
        }
    }

    private sealed record Widget(string Path, JsonElement Component, RectF Rect, bool Karaoke = false);

    private sealed record Backing(string Path, RectF Rect, IReadOnlyList<Colour> Colours);

    private readonly record struct RectF(float X, float Y, float Width, float Height)
    {
        public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

        public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

        public bool Contains(RectF r) => r.X >= X - 0.5f && r.Y >= Y - 0.5f && r.X + r.Width <= X + Width + 0.5f && r.Y + r.Height <= Y + Height + 0.5f;

        public override string ToString() => $"({X:0}, {Y:0}) {Width:0} x {Height:0}";
    }

    private readonly record struct Colour(float R, float G, float B, float A)
    {
        public float Luminance => 0.2126f * R + 0.7152f * G + 0.0722f * B;

        public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

        public static Colour Parse(string hex)
        {
            string h = hex.TrimStart('#');
            float At(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
            return new Colour(At(0), At(2), At(4), h.Length >= 8 ? At(6) : 1f);
        }
    }
}
