/*
 * Turns the JSON text of a scene or blueprint into a tree of plans that can be built later, in two
 * passes. The first walks the JSON from the root down: objects hold components, components hold
 * fields, and the C# type of a field decides how its value is read. References met on the way are
 * queued in a list the instance owns. The second pass points them at plans, so it must run after
 * the whole tree is parsed. Each step carries the JSON path of its element, so that an error can
 * name the place.
 */
using System.Text.Json;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>
/// Reads one scene or blueprint file into a <see cref="DocumentPlan"/>, checking everything on the
/// way and stopping at the first problem with a <see cref="SceneDataException"/>.
/// </summary>
internal sealed partial class SceneDocumentParser
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string _file;
    private readonly IAssetResolver _assets;
    private readonly ComponentTypes _types;
    /// <summary>
    /// ParseReference adds to this list the same instance it puts into the field's plan, so a
    /// target set here later is seen when the field is built.
    /// </summary>
    private readonly List<ReferencePlan> _references = [];

    /// <summary>
    /// Private so that each document gets a parser of its own through the static entry points:
    /// references left over from another file would be resolved against the wrong tree.
    /// </summary>
    private SceneDocumentParser(string fileName, IAssetResolver assets, ComponentTypes types)
    {
        _file = fileName;
        _assets = assets;
        _types = types;
    }

    /// <summary>A blueprint file: one object, the root; reference paths start below it.</summary>
    public static DocumentPlan ParseBlueprint(string json, string fileName, IAssetResolver assets, ComponentTypes types)
    {
        var parser = new SceneDocumentParser(fileName, assets, types);
        // The document is disposed when the method returns, so plans must keep strings, numbers
        // and other finished values and no JsonElement, which would be unreadable afterwards.
        using var doc = parser.ParseJson(json);
        var root = parser.ParseObject(doc.RootElement, "$", null);
        parser.ResolveReferences([root], isScene: false);
        return new DocumentPlan(fileName, root.Name, [root]);
    }

    /// <summary>A scene file: <c>{ "name": ..., "objects": [...] }</c>; reference paths start at a root's name.</summary>
    public static DocumentPlan ParseScene(string json, string fileName, IAssetResolver assets, ComponentTypes types)
    {
        var parser = new SceneDocumentParser(fileName, assets, types);
        using var doc = parser.ParseJson(json);
        var (name, roots) = parser.ParseSceneRoot(doc.RootElement);
        parser.ResolveReferences(roots, isScene: true);
        return new DocumentPlan(fileName, name, roots);
    }

    private JsonDocument ParseJson(string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // Syntax errors have no JSON path yet, so they are placed by line and position
            // instead.
            var (line, position) = JsonErrorText.Where(e);
            throw SceneDataException.Malformed(_file, line, position, $"malformed JSON: {JsonErrorText.Reason(e)}", e);
        }
    }

    private (string Name, List<ObjectPlan> Roots) ParseSceneRoot(JsonElement e)
    {
        RequireObject(e, "$", "a scene { \"name\": ..., \"objects\": [...] }");
        string? name = null;
        List<ObjectPlan>? roots = null;
        foreach (var (key, value, path) in Members(e, "$"))
        {
            switch (key)
            {
                case "name":
                    name = ReadString(value, path);
                    break;
                case "objects":
                    // Set before the items are read, so "objects": [] counts as given and yields a
                    // scene without objects, while a missing key fails below.
                    roots = [];
                    foreach (var (item, itemPath) in Items(value, path))
                        roots.Add(ParseObject(item, itemPath, null));
                    break;
                default:
                    throw Fail(path, $"unknown key \"{key}\" (a scene has \"name\" and \"objects\")");
            }
        }
        if (roots == null) throw Fail("$", "missing \"objects\"");
        // For "content/scenes/harbour.json" the fallback is "harbour". An empty "name" is kept,
        // because the fallback applies to null alone.
        return (name ?? System.IO.Path.GetFileNameWithoutExtension(_file), roots);
    }

    private ObjectPlan ParseObject(JsonElement e, string path, ObjectPlan? parent)
    {
        RequireObject(e, path, "an object { \"name\": ... }");
        // Looked up ahead of the loop because the plan needs its name when it is made and the
        // children need the plan as parent; the file may still give "name" in any position.
        if (!e.TryGetProperty("name", out var nameElement)) throw Fail(path, "missing \"name\"");
        var plan = new ObjectPlan(ReadString(nameElement, $"{path}.name"), parent, path);
        foreach (var (key, value, at) in Members(e, path))
        {
            switch (key)
            {
                case "name":
                    break;
                case "active":
                    plan.Active = ReadBool(value, at);
                    break;
                case "transform":
                case "rect":
                    // Members rejects a repeated key before it gets here, so a transform already
                    // set means the other of the two was given.
                    if (plan.Transform != null) throw Fail(at, "an object has either \"transform\" or \"rect\", not both");
                    plan.Transform = key == "rect" ? ParseRect(value, at) : ParseTransform(value, at);
                    break;
                case "components":
                    // File order is kept, and FindComponent counts in that order for "Type[1]".
                    foreach (var (item, itemPath) in Items(value, at))
                        plan.Components.Add(ParseComponent(item, itemPath));
                    break;
                case "children":
                    foreach (var (item, itemPath) in Items(value, at))
                        plan.Children.Add(ParseObject(item, itemPath, plan));
                    break;
                default:
                    throw Fail(at, $"unknown key \"{key}\" (an object has name, active, transform or rect, components, children)");
            }
        }
        return plan;
    }

    private TransformPlan ParseTransform(JsonElement e, string path)
    {
        RequireObject(e, path, "a transform { \"position\", \"rotation\", \"scale\" }");
        var plan = new TransformPlan(isUi: false);
        foreach (var (key, value, at) in Members(e, path))
        {
            switch (key)
            {
                case "position": plan.Position = ReadVector3(value, at); break;
                case "rotation": plan.Rotation = ReadVector3(value, at); break;
                case "scale": plan.Scale = ReadVector3(value, at); break;
                default: throw Fail(at, $"unknown key \"{key}\" (a transform has position, rotation, scale)");
            }
        }
        return plan;
    }

    private TransformPlan ParseRect(JsonElement e, string path)
    {
        RequireObject(e, path, "a rect { \"anchorMin\", \"anchorMax\", \"pivot\", ... }");
        var plan = new TransformPlan(isUi: true);
        foreach (var (key, value, at) in Members(e, path))
        {
            switch (key)
            {
                case "anchorMin": plan.AnchorMin = ReadVector2(value, at); break;
                case "anchorMax": plan.AnchorMax = ReadVector2(value, at); break;
                case "pivot": plan.Pivot = ReadVector2(value, at); break;
                case "anchoredPosition": plan.AnchoredPosition = ReadVector2(value, at); break;
                case "sizeDelta": plan.SizeDelta = ReadVector2(value, at); break;
                case "offsetMin": plan.OffsetMin = ReadVector2(value, at); break;
                case "offsetMax": plan.OffsetMax = ReadVector2(value, at); break;
                case "rotation": plan.Rotation = ReadVector3(value, at); break;
                case "scale": plan.Scale = ReadVector3(value, at); break;
                // ReadFloating returns a boxed float for typeof(float), so this cast unboxes;
                // asking for another type there would make it throw.
                case "z": plan.Z = (float)ReadFloating(value, at, typeof(float)); break;
                default:
                    throw Fail(at, $"unknown key \"{key}\" (a rect has anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, offsetMin, offsetMax, rotation, scale, z)");
            }
        }
        // Checked after the loop because the keys come in any order. Both pairs describe the same
        // position and size, so a mix such as offsetMin with sizeDelta fails too.
        if ((plan.OffsetMin != null || plan.OffsetMax != null) && (plan.AnchoredPosition != null || plan.SizeDelta != null))
            throw Fail(path, "give either offsetMin/offsetMax or anchoredPosition/sizeDelta, not both");
        return plan;
    }

    private ComponentPlan ParseComponent(JsonElement e, string path)
    {
        RequireObject(e, path, "a component { \"type\": ... }");
        // The type has to be known before any field can be read, so it is looked up first,
        // wherever it stands in the object.
        if (!e.TryGetProperty("type", out var typeElement)) throw Fail(path, "missing \"type\"");
        var typeName = ReadString(typeElement, $"{path}.type");
        if (!_types.TryResolve(typeName, out var type, out var error)) throw Fail($"{path}.type", error);

        var plan = new ComponentPlan(type, path);
        foreach (var (key, value, at) in Members(e, path))
        {
            if (key == "type") continue;
            // A misspelt key stops the load here instead of silently leaving a field at its
            // default.
            var field = SerializedFields.Find(type, key) ?? throw Fail(at, UnknownField(type, key));
            plan.Fields.Add((field, ParseValue(value, field.FieldType, at)));
        }
        return plan;
    }

    private static string UnknownField(Type type, string key)
    {
        var names = SerializedFields.For(type).Select(f => f.Name).ToArray();
        var known = names.Length == 0 ? "it has none" : $"it has {string.Join(", ", names)}";
        return $"{type.Name} has no scene-data field \"{key}\" ({known})";
    }

    // ---- JSON shapes ----

    /// <summary>The members of an object in file order, each with its JSON path; a key given twice is an error.</summary>
    private IEnumerable<(string Key, JsonElement Value, string Path)> Members(JsonElement e, string path)
    {
        // This is an iterator, so the check runs as the caller walks: the first of two equal keys
        // has already been handled when the second throws. Keys differ by case, so "Name" does not
        // repeat "name". The caller must have checked that the element is an object, or
        // EnumerateObject throws an exception without a path.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in e.EnumerateObject())
        {
            var at = $"{path}.{member.Name}";
            if (!seen.Add(member.Name)) throw Fail(at, $"key \"{member.Name}\" is given twice");
            yield return (member.Name, member.Value, at);
        }
    }

    private IEnumerable<(JsonElement Item, string Path)> Items(JsonElement e, string path)
    {
        // This check also waits until the caller starts to enumerate; calling Items and dropping
        // the result would check nothing.
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array, got {Show(e)}");
        int i = 0;
        foreach (var item in e.EnumerateArray())
            yield return (item, $"{path}[{i++}]");
    }

    private void RequireObject(JsonElement e, string path, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected {what}, got {Show(e)}");
    }

    /// <summary>The value as written in the file, cut short when long.</summary>
    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        // Text of up to 40 characters is shown whole; 41 or more becomes 37 plus three dots, again
        // 40.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)" and
    /// the compiler knows that the path ends there.
    /// </summary>
    private SceneDataException Fail(string path, string problem, Exception? inner = null) => new(_file, path, problem, inner);
}
