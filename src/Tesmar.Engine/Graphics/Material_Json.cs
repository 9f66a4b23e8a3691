/*
 * Builds a Material from JSON text in one pass, raising MaterialFormatException at the first fault
 * it finds. FromJson parses the text, settles the shader name, then walks the top-level keys in
 * file order. Each property group goes through Entries, which checks its shape and names, and each
 * value through the reader for its type before the material's own setter stores it. Describe words
 * the offending value for the messages. A fault partway through discards the half-filled material,
 * so callers get a complete one or an exception.
 */
using System.Text.Json;

namespace Tesmar.Engine.Graphics;

public partial class Material
{
    /// <summary>
    /// The parser rejects comments and trailing commas by default; these options let hand-edited
    /// text such as { "shader": "X", } load.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Reads a material file such as
    /// <c>{ "shader": "GrayscaleEffect", "floats": { "_EffectAmount": 0 }, "colors": { "_TintColor": "#FFFFFF80" }, "textures": { "_MainTex": "sprites/glow.png" } }</c>.
    /// "shader" is required, the three property groups are optional, and any other key is refused so that
    /// a misspelt group is not silently dropped.
    /// </summary>
    /// <param name="name">the material's name, used in error messages too</param>
    /// <param name="textureResolver">turns a texture path into a texture, or null when it has none; texture
    /// properties hold no texture when no resolver is given. Its exceptions pass through.</param>
    /// <exception cref="MaterialFormatException">the text is not JSON or a key holds the wrong kind of value</exception>
    public static Material FromJson(string json, string name, Func<string, Texture2D?>? textureResolver = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new MaterialFormatException(name, null, $"not valid JSON: {e.Message}", e);
        }

        // The document's elements are readable only until it is disposed, so all reading,
        // including the lazy Entries loops, happens inside this block. The material keeps only
        // strings, numbers, colours and textures, none of which depend on the document.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new MaterialFormatException(name, null, $"expected a JSON object, found {Describe(root)}");
            // The kind is tested before GetString, which throws InvalidOperationException on a
            // number, object or array.
            if (!root.TryGetProperty("shader", out var shader) || shader.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(shader.GetString()))
                throw new MaterialFormatException(name, "shader", "a shader name is required");

            var material = new Material(name, shader.GetString()!);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var group in root.EnumerateObject())
            {
                // The parser accepts repeated keys, and TryGetProperty above picks the last
                // "shader"; this check refuses the repeat instead of letting one silently win.
                if (!seen.Add(group.Name))
                    throw new MaterialFormatException(name, group.Name, "appears twice");
                switch (group.Name)
                {
                    // Already read above, but it needs its own case or the default would refuse it
                    // as unknown.
                    case "shader":
                        break;
                    case "floats":
                        foreach (var (key, value) in Entries(name, group))
                            material.SetFloat(key, ReadFloat(name, key, value));
                        break;
                    case "colors":
                        foreach (var (key, value) in Entries(name, group))
                            material.SetColor(key, ReadColor(name, key, value));
                        break;
                    case "textures":
                        foreach (var (key, value) in Entries(name, group))
                            material.SetTexture(key, ReadTexture(name, key, value, textureResolver));
                        break;
                    default:
                        throw new MaterialFormatException(name, group.Name, "unknown key; a material has \"shader\", \"floats\", \"colors\" and \"textures\"");
                }
            }
            return material;
        }
    }

    /// <summary>
    /// Being an iterator, it runs no check until the caller's foreach starts, and a bad later entry
    /// throws after earlier ones were stored. Names are unique per group only: "_X" may stand in
    /// both "floats" and "colors", which are stored apart.
    /// </summary>
    private static IEnumerable<(string Key, JsonElement Value)> Entries(string material, JsonProperty group)
    {
        if (group.Value.ValueKind != JsonValueKind.Object)
            throw new MaterialFormatException(material, group.Name, $"expected an object of properties, found {Describe(group.Value)}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in group.Value.EnumerateObject())
        {
            // Caught here because the material's setters would raise a plain ArgumentException for
            // an empty name.
            if (property.Name.Length == 0)
                throw new MaterialFormatException(material, group.Name, "a property has an empty name");
            if (!seen.Add(property.Name))
                throw new MaterialFormatException(material, property.Name, $"appears twice in \"{group.Name}\"");
            yield return (property.Name, property.Value);
        }
    }

    private static float ReadFloat(string material, string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw new MaterialFormatException(material, key, $"a float property needs a number, found {Describe(value)}");
        // Narrowing can overflow: 1e39 is a finite double but becomes infinity as a float, so the
        // check comes after the cast. Tiny values such as 1e-60 become 0 and pass.
        float f = (float)value.GetDouble();
        if (!float.IsFinite(f))
            throw new MaterialFormatException(material, key, $"{value.GetRawText()} is out of range for a float");
        return f;
    }

    private static Color ReadColor(string material, string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString()!, out var color))
            throw new MaterialFormatException(material, key, $"a colour property needs \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(value)}");
        return color;
    }

    private static Texture2D? ReadTexture(string material, string key, JsonElement value, Func<string, Texture2D?>? resolver)
    {
        // A JSON null still reaches SetTexture, so the property exists without a texture and
        // HasProperty reports it.
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw new MaterialFormatException(material, key, $"a texture property needs an asset path or null, found {Describe(value)}");
        // Without a resolver the path has still been checked, but the result is null and the path
        // is not kept.
        return resolver?.Invoke(value.GetString()!);
    }

    /// <summary>
    /// Objects and arrays are named by kind, since their raw text could run to many lines; other
    /// values appear as written, strings with their quotes.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };
}
