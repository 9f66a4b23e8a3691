using System.Text.Json;
using System.Text.Json.Serialization;
using Tesmar.Engine.Data;

namespace Tesmar.Lyrics;

/// <summary>
/// A song's timed lines, in the order they are shown; the lyrics JSON itself, so member names are its keys
/// (case-sensitive). Times are expected to ascend.
/// </summary>
public sealed class LyricalData
{
    public List<LyricalContent> _LyricalContent = [];

    /// <summary>
    /// Reads the lyrics JSON with the engine's serializer. A missing or null <c>_LyricalContent</c> gives an empty
    /// list and a null <c>Lyrics</c> an empty line, so a synchronizer always has lines to count. Any thread.
    /// </summary>
    /// <exception cref="FormatException">the text is not lyrics JSON, or one of its lines is null rather than an object</exception>
    public static LyricalData FromJson(string json)
    {
        var data = EngineJson.FromJson<LyricalData>(json);
        data._LyricalContent ??= [];
        for (int i = 0; i < data._LyricalContent.Count; i++)
        {
            var line = data._LyricalContent[i] ?? throw new FormatException($"line {i} of _LyricalContent is null, not a line object");
            line.Lyrics ??= "";
        }
        return data;
    }

    /// <summary>One line: its text, shown unchanged, and the song time in seconds at which it becomes due.</summary>
    public sealed class LyricalContent
    {
        public string Lyrics = "";
        public float LyricsTime;

        /// <summary>
        /// Karaoke timing, optional: the song time in seconds at which each word of <see cref="Lyrics"/> is sung, one
        /// per word (words are split at white space). Readers that do not know it skip it; a value that is not a
        /// list of numbers reads as none, so the line is swept instead of the lyrics being refused.
        /// </summary>
        [JsonConverter(typeof(TolerantWordTimes))]
        public List<float>? WordTimes;
    }

    private sealed class TolerantWordTimes : JsonConverter<List<float>?>
    {
        public override List<float>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                reader.Skip();
                return null;
            }
            var times = new List<float>();
            bool usable = true;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float t) && float.IsFinite(t)) times.Add(t);
                else usable = false;
                reader.Skip();
            }
            return usable ? times : null;
        }

        public override void Write(Utf8JsonWriter writer, List<float>? value, JsonSerializerOptions options)
        {
            if (value is null)
            {
                writer.WriteNullValue();
                return;
            }
            writer.WriteStartArray();
            foreach (var t in value) writer.WriteNumberValue(t);
            writer.WriteEndArray();
        }
    }
}
