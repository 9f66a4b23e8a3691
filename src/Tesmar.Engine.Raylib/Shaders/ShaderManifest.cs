/*
 * Turns the manifest's JSON text into the default shader's name and a list of checked entries, in
 * the order listed. Parse walks the list and hands each item to ReadEntry, which takes its values
 * through RequiredString, FileName and Group. The first problem found ends the reading with a
 * FormatException, so no partial list is returned. The shader files themselves are not opened
 * here.
 */
using System.Text.Json;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Shaders;

/// <summary>
/// Reads the shader manifest, <c>shaders.json</c> in the shader folder:
/// <c>{ "default": "Sprites/Default", "shaders": [ { "name", "vertex", "fragment", "blend", "floats", "colors" } ] }</c>.
/// "vertex" defaults to "sprite.vert" and "blend" to "Alpha"; "floats" and "colors" name the material
/// properties the shader takes, with the values used when a material has none.
/// </summary>
internal static class ShaderManifest
{
    public const string DefaultVertexFile = "sprite.vert";

    /// <summary>
    /// System.Text.Json rejects comments and trailing commas by default; these options let a
    /// manifest hold both.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <exception cref="FormatException">the text is not a manifest; the message names the file and the key</exception>
    public static (string DefaultName, List<ShaderEntry> Entries) Parse(string json, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"shader manifest {path}: not valid JSON: {e.Message}", e);
        }
        // The elements read below are views into the document and stop working once it is
        // disposed, so entries hold only strings, numbers and colours taken out of them.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Fail(path, "", "expected a JSON object");
            string defaultName = RequiredString(root, "default", path, "");
            if (!root.TryGetProperty("shaders", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Fail(path, "shaders", "a list of shaders is required");

            var entries = new List<ShaderEntry>();
            // Names are compared by exact case, so "Glow" and "glow" are two shaders.
            var names = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                string at = $"shaders[{index++}]";
                var entry = ReadEntry(item, path, at);
                if (!names.Add(entry.Name))
                    throw Fail(path, at, $"the name \"{entry.Name}\" is used twice");
                entries.Add(entry);
            }
            // Checked after the loop, so the default may stand anywhere in the list.
            if (!names.Contains(defaultName))
                throw Fail(path, "default", $"\"{defaultName}\" is not one of the shaders listed");
            return (defaultName, entries);
        }
    }

    private static ShaderEntry ReadEntry(JsonElement item, string path, string at)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw Fail(path, at, "expected an object");
        // A misspelled optional key such as "colour" would otherwise be ignored and its default
        // used unnoticed.
        foreach (var key in item.EnumerateObject())
            if (key.Name is not ("name" or "vertex" or "fragment" or "blend" or "floats" or "colors"))
                throw Fail(path, $"{at}.{key.Name}", "unknown key");

        string name = RequiredString(item, "name", path, at);
        // The default applies only when the key is absent; a null or empty "vertex" is an error.
        string vertex = item.TryGetProperty("vertex", out _) ? FileName(item, "vertex", path, at) : DefaultVertexFile;
        string fragment = FileName(item, "fragment", path, at);
        var blend = ShaderBlend.Alpha;
        // A missing key keeps Alpha. Case counts, so "alpha" fails; TryParse also takes numerals,
        // so "7" parses and only IsDefined rejects it.
        if (item.TryGetProperty("blend", out var b) && (b.ValueKind != JsonValueKind.String || !Enum.TryParse(b.GetString(), false, out blend) || !Enum.IsDefined(blend)))
            throw Fail(path, $"{at}.blend", $"expected one of {string.Join(", ", Enum.GetNames<ShaderBlend>())}");

        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (key, value) in Group(item, "floats", path, at))
        {
            if (value.ValueKind != JsonValueKind.Number)
                throw Fail(path, $"{at}.floats.{key}", "expected a number");
            // A property repeated within the group keeps its last value, unlike a repeated shader
            // name, which is an error.
            floats[key] = (float)value.GetDouble();
        }
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var (key, value) in Group(item, "colors", path, at))
        {
            if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString()!, out var color))
                throw Fail(path, $"{at}.colors.{key}", "expected \"#RRGGBB\" or \"#RRGGBBAA\"");
            colors[key] = color;
        }
        return new ShaderEntry(name, vertex, fragment, blend, floats, colors);
    }

    /// <summary>
    /// A missing group yields nothing, which leaves the entry's dictionary empty. As an iterator,
    /// it checks the group's kind only once the caller's loop starts.
    /// </summary>
    private static IEnumerable<(string Key, JsonElement Value)> Group(JsonElement item, string group, string path, string at)
    {
        if (!item.TryGetProperty(group, out var g)) yield break;
        if (g.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"{at}.{group}", "expected an object of properties");
        foreach (var p in g.EnumerateObject())
            yield return (p.Name, p.Value);
    }

    /// <summary>
    /// The element must already be known to be an object, since TryGetProperty throws on any other
    /// kind; Parse and ReadEntry check that first.
    /// </summary>
    private static string RequiredString(JsonElement o, string key, string path, string at)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw Fail(path, at.Length == 0 ? key : $"{at}.{key}", "a non-empty text is required");
        return v.GetString()!;
    }

    // Shader files sit beside the manifest; a name never reaches another folder.
    private static string FileName(JsonElement o, string key, string path, string at)
    {
        string name = RequiredString(o, key, path, at);
        // "../a.frag" fails because GetFileName shortens it to "a.frag". Backslashes are tested
        // apart, as they are not separators on every platform, and "." and ".." because
        // GetFileName returns them unchanged.
        if (name != Path.GetFileName(name) || name.Contains('\\') || name is "." or "..")
            throw Fail(path, $"{at}.{key}", $"\"{name}\" is not a plain file name");
        return name;
    }

    /// <summary>
    /// Returns the exception so that callers write the throw themselves and the compiler sees the
    /// path end there. An empty location means the manifest as a whole; otherwise it is a key path
    /// such as "shaders[1].blend", counted from 0.
    /// </summary>
    private static FormatException Fail(string path, string at, string problem) =>
        new(at.Length == 0 ? $"shader manifest {path}: {problem}" : $"shader manifest {path}, \"{at}\": {problem}");
}
