/*
 * Supplies the converters that EngineJson adds to each of its option sets. Arrays must have
 * exactly the expected number of elements, and a wrong shape throws JsonException, to which the
 * serializer adds the place and which EngineJson rethrows as FormatException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Data;

/// <summary>The value shapes <see cref="EngineJson"/> shares with scene files: vectors and rectangles as arrays, colours as hex.</summary>
internal static class EngineJsonConverters
{
    /// <summary>
    /// One set of instances serves all the options and threads, so a converter must keep no state
    /// between calls.
    /// </summary>
    public static readonly JsonConverter[] All =
    [
        new FloatArrayConverter<Vector2>(2, v => new Vector2(v[0], v[1]), v => [v.X, v.Y]),
        new FloatArrayConverter<Vector3>(3, v => new Vector3(v[0], v[1], v[2]), v => [v.X, v.Y, v.Z]),
        new FloatArrayConverter<Vector4>(4, v => new Vector4(v[0], v[1], v[2], v[3]), v => [v.X, v.Y, v.Z, v.W]),
        new FloatArrayConverter<RectangleF>(4, v => new RectangleF(v[0], v[1], v[2], v[3]), r => [r.X, r.Y, r.Width, r.Height]),
        new ColorConverter(),
    ];

    /// <summary>
    /// The count must cover each index that make reads and equal the length parts returns, or
    /// written values could not be read back.
    /// </summary>
    private sealed class FloatArrayConverter<T>(int count, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {count} numbers");
            var values = new float[count];
            int i = 0;
            // Stops on the closing bracket, where the serializer expects a converter to leave the
            // reader.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Testing the count before storing makes [1, 2, 3] for a Vector2 a JsonException
                // at the third number, not an index error.
                if (i == count || reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected an array of {count} numbers");
                values[i++] = reader.GetSingle();
            }
            // Refuses short arrays: [1] for a Vector2 ends with i = 1, and would otherwise leave Y
            // at zero.
            if (i != count) throw new JsonException($"expected an array of {count} numbers");
            return make(values);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var f in parts(value)) writer.WriteNumberValue(f);
            writer.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        /// <summary>
        /// The token type is tested first because GetString throws InvalidOperationException on a
        /// number, which EngineJson does not catch.
        /// </summary>
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String && Color.TryParseHex(reader.GetString()!, out var c)
                ? c
                : throw new JsonException("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\"");

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }
}
