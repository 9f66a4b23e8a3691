/*
 * Reads single JSON values into plans, led by the C# type that is to receive them and not by the
 * look of the JSON. ParseValue picks the reader: arrays, lists and records call it again for their
 * parts, and the rest ends in a leaf. Leaves are checked and converted here, so building later has
 * no text to interpret. Assets are loaded during this pass, while references are merely queued for
 * ResolveReferences.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

internal sealed partial class SceneDocumentParser
{
    /// <summary>
    /// Decimal holds the bounds of long and ulong exactly, which double cannot. The keys also tell
    /// ReadAtomic which types are whole numbers.
    /// </summary>
    private static readonly Dictionary<Type, (decimal Min, decimal Max)> IntegerRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>A field value of <paramref name="type"/>, checked against the type's shape.</summary>
    private ValuePlan ParseValue(JsonElement e, Type type, string path)
    {
        // The first test that fits wins. A JSON null is accepted for assets and references;
        // arrays, lists and records must be given as JSON arrays or objects.
        if (typeof(IAsset).IsAssignableFrom(type)) return ParseAsset(e, type, path);
        if (SerializedFields.IsReference(type)) return ParseReference(e, type, path);
        if (SerializedFields.IsAtomic(type)) return new ConstantPlan(ReadAtomic(e, type, path));
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // ToArray runs the lazy Items now, while the JSON document is open, so a bad item
            // fails during parsing. Paths grow with nesting, as in "$.components[0].Points[2]".
            return new ArrayPlan(element, Items(e, path).Select(i => ParseValue(i.Item, element, i.Path)).ToArray());
        }
        if (SerializedFields.IsList(type))
        {
            var element = type.GetGenericArguments()[0];
            return new ListPlan(type, Items(e, path).Select(i => ParseValue(i.Item, element, i.Path)).ToArray());
        }
        if (SerializedFields.IsPlainRecord(type)) return ParseRecord(e, type, path);
        throw Fail(path, $"values of type {type.Name} cannot be read from scene data");
    }

    private RecordPlan ParseRecord(JsonElement e, Type type, string path)
    {
        RequireObject(e, path, $"a {type.Name} object");
        var fields = new List<(FieldInfo, ValuePlan)>();
        foreach (var (key, value, at) in Members(e, path))
        {
            var field = SerializedFields.Find(type, key) ?? throw Fail(at, UnknownField(type, key));
            fields.Add((field, ParseValue(value, field.FieldType, at)));
        }
        // The path goes along because the record's constructor runs at build time and may fail
        // then.
        return new RecordPlan(type, path, fields);
    }

    private ConstantPlan ParseAsset(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return new ConstantPlan(null);
        var assetPath = SingleKey(e, "asset", path, $"an asset {{ \"asset\": \"path\" }} or null");
        object asset;
        try
        {
            // Loading here makes a missing asset fail before any object is built, and the constant
            // hands the same instance to each build.
            asset = _assets.Load(type, assetPath);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // Whatever the loader throws, apart from running out of memory, becomes an error with
            // file and path and keeps the cause as inner exception.
            throw Fail(path, $"asset \"{assetPath}\" could not be loaded: {error.Message}", error);
        }
        // The resolver's result is held as a plain object, so its type is checked before it can
        // reach the field.
        if (!type.IsInstanceOfType(asset))
            throw Fail(path, $"asset \"{assetPath}\" is a {asset.GetType().Name}, not a {type.Name}");
        return new ConstantPlan(asset);
    }

    private ValuePlan ParseReference(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return new ConstantPlan(null);
        var text = SingleKey(e, "ref", path, $"a reference {{ \"ref\": \"Path/From/Root{(type == typeof(SceneObject) ? "" : "#" + type.Name)}\" }} or null");
        var plan = new ReferencePlan(text, type, path);
        // The target may stand later in the file, so text and field type are stored and the lookup
        // waits.
        _references.Add(plan);
        return plan;
    }

    /// <summary>The text of the only member of <c>{ "key": "text" }</c>.</summary>
    private string SingleKey(JsonElement e, string key, string path, string what)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected {what}, got {Show(e)}");
        string? text = null;
        foreach (var (k, value, at) in Members(e, path))
        {
            if (k != key) throw Fail(at, $"unknown key \"{k}\" (expected {what})");
            text = ReadString(value, at);
        }
        // The text is still null here just for {}: a foreign key failed in the loop, and a
        // repeated one in Members.
        return text ?? throw Fail(path, $"expected {what}, got {Show(e)}");
    }

    /// <summary>
    /// Returns a box of exactly the given type; reflection sets the field from it later.
    /// </summary>
    private object ReadAtomic(JsonElement e, Type type, string path)
    {
        if (type == typeof(string)) return ReadString(e, path);
        if (type == typeof(bool)) return ReadBool(e, path);
        if (type.IsEnum) return ReadEnum(e, type, path);
        if (IntegerRanges.ContainsKey(type)) return ReadInteger(e, type, path);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return ReadFloating(e, path, type);
        if (type == typeof(char))
        {
            var s = ReadString(e, path);
            // Length counts UTF-16 units, so an emoji made of two is rejected.
            return s.Length == 1 ? s[0] : throw Fail(path, $"expected a single character, got {Show(e)}");
        }
        if (type == typeof(Vector2)) return ReadVector2(e, path);
        if (type == typeof(Vector3)) return ReadVector3(e, path);
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, path, 4, "[x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(e, path, 4, "[x, y, z, w]");
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(RectangleF))
        {
            var v = ReadFloats(e, path, 4, "[x, y, width, height]");
            return new RectangleF(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color))
        {
            // The kind is tested first because GetString throws on a number or an object.
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var color)) return color;
            throw Fail(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Show(e)}");
        }
        throw Fail(path, $"values of type {type.Name} cannot be read from scene data");
    }

    private string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"expected a string, got {Show(e)}");

    private bool ReadBool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false, got {Show(e)}"),
    };

    private object ReadEnum(JsonElement e, Type type, string path)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind != JsonValueKind.String)
            throw Fail(path, $"expected a {type.Name} name ({string.Join(", ", names)}), got {Show(e)}");
        var name = e.GetString()!;
        // Exact names only: Enum.Parse would also take numbers, other letter cases and "A, B".
        if (!names.Contains(name, StringComparer.Ordinal))
            throw Fail(path, $"{type.Name} has no value \"{name}\" (it has {string.Join(", ", names)})");
        return Enum.Parse(type, name);
    }

    private object ReadInteger(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a whole number, got {Show(e)}");
        var (min, max) = IntegerRanges[type];
        // For a byte, 300 is whole and above 255, so it fails here; 1.5 skips the range test and
        // gets the clearer message below; 2.0 passes as 2. A number too big for decimal also
        // counts as out of range.
        if (!e.TryGetDecimal(out var d) || (d == decimal.Truncate(d) && (d < min || d > max)))
            throw Fail(path, $"{Show(e)} is out of range for {type.Name} ({min} to {max})");
        if (d != decimal.Truncate(d)) throw Fail(path, $"expected a whole number, got {Show(e)}");
        // The checks above leave a whole value within range, so the conversion can neither round
        // nor overflow.
        return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
    }

    private object ReadFloating(JsonElement e, string path, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a number, got {Show(e)}");
        // Decimal is parsed from the text directly; going through double would lose digits.
        if (type == typeof(decimal))
            return e.TryGetDecimal(out var m) ? m : throw Fail(path, $"{Show(e)} is out of range for Decimal");
        // 1e39 is a finite double but becomes infinity as a float, so it is refused for float and
        // accepted for double.
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d) || (type == typeof(float) && !float.IsFinite((float)d)))
            throw Fail(path, $"{Show(e)} is out of range for {type.Name}");
        // The box must hold a float: callers unbox it with (float), which throws on a boxed
        // double.
        if (type == typeof(float)) return (float)d;
        return d;
    }

    private Vector2 ReadVector2(JsonElement e, string path)
    {
        var v = ReadFloats(e, path, 2, "[x, y]");
        return new Vector2(v[0], v[1]);
    }

    private Vector3 ReadVector3(JsonElement e, string path)
    {
        var v = ReadFloats(e, path, 3, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    private float[] ReadFloats(JsonElement e, string path, int count, string shape)
    {
        // The count must match exactly; a Vector3 given as [1, 2] fails instead of getting a zero
        // for z.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw Fail(path, $"expected {shape} ({count} numbers), got {Show(e)}");
        var values = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            values[i] = (float)ReadFloating(item, $"{path}[{i}]", typeof(float));
            i++;
        }
        return values;
    }
}
