using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>
/// The engine's JSON serializer for plain records (project, lyrics and catalogue JSON): keys are the
/// records' field names, matched exactly. Public fields are read and written, and non-public ones
/// marked <see cref="SerializedAttribute"/>; properties, read-only fields and fields marked
/// <see cref="NotSerializedAttribute"/> are not. A missing key keeps the field's initial value and an
/// unknown key is ignored. Whole numbers read into float fields. Vectors are arrays, colours
/// "#RRGGBBAA", enums names. Thread-safe.
/// </summary>
public static class EngineJson
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);
    private static readonly JsonSerializerOptions AnyCase = CreateOptions(indented: false, ignoreCase: true);

    /// <summary>Reads a <typeparamref name="T"/>; throws <see cref="FormatException"/> with the line and position on bad JSON.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>
    /// As <see cref="FromJson{T}(string)"/>, but a key with no exact match also matches a field whose name differs
    /// only in letter case: for texts written by other tools (the template catalogue).
    /// </summary>
    public static T FromJsonAnyCase<T>(string json) => (T)FromJson(json, typeof(T), AnyCase);

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object FromJson(string json, Type type) => FromJson(json, type, Compact);

    private static object FromJson(string json, Type type, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize(json, type, options)
                ?? throw new FormatException($"expected a {type.Name} object, got null");
        }
        catch (JsonException e)
        {
            var (line, position) = JsonErrorText.Where(e);
            var path = string.IsNullOrEmpty(e.Path) ? "" : $" ({e.Path})";
            throw new FormatException($"invalid JSON for {type.Name} at line {line}, position {position}{path}: {JsonErrorText.Reason(e)}", e);
        }
    }

    /// <summary>Writes the record's fields as JSON, on one line or indented for people.</summary>
    public static string ToJson(object value, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), pretty ? Indented : Compact);
    }

    private static JsonSerializerOptions CreateOptions(bool indented, bool ignoreCase = false)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = ignoreCase,
            IgnoreReadOnlyFields = true,
            WriteIndented = indented,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.Converters.Add(new JsonStringEnumConverter());
        foreach (var converter in EngineJsonConverters.All) options.Converters.Add(converter);
        options.MakeReadOnly();
        return options;
    }

    // Records are their fields, as in scene data; properties are computed views and stay out.
    private static void FieldsOnly(JsonTypeInfo info)
    {
        var type = info.Type;
        if (info.Kind != JsonTypeInfoKind.Object || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
            || type.IsDefined(typeof(CompilerGeneratedAttribute)))
            return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo field || field.IsDefined(typeof(NotSerializedAttribute)))
                info.Properties.RemoveAt(i);
        }
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || !field.IsDefined(typeof(SerializedAttribute))) continue;
                var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                property.Get = field.GetValue;
                property.Set = field.SetValue;
                info.Properties.Add(property);
            }
        }
        if (info.CreateObject == null && type.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            info.CreateObject = () => Activator.CreateInstance(type, nonPublic: true)!;
    }
}
