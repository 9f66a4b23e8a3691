using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The lyrics JSON the system reads: <c>{ "_LyricalContent": [ { "Lyrics": text, "LyricsTime": seconds } ] }</c>,
/// member names exact and case-sensitive. A line may carry <c>"WordTimes": [seconds, ...]</c>, one per word, for
/// karaoke; readers that do not know the member skip it.
/// </summary>
public static class LyricsJson
{
    /// <summary>The lyrics JSON with no lines, handed over when a song comes without usable lyrics.</summary>
    public const string Empty = "{\"_LyricalContent\":[]}";

    // Lyrics are often in Indian scripts; keeping them unescaped makes the text readable in logs and records.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(IEnumerable<LyricLine> lines)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("_LyricalContent");
            foreach (var line in lines)
            {
                writer.WriteStartObject();
                writer.WriteString("Lyrics", line.Text);
                writer.WriteNumber("LyricsTime", line.Time);
                if (line.WordTimes is { Count: > 0 } words)
                {
                    writer.WriteStartArray("WordTimes");
                    foreach (var t in words) writer.WriteNumberValue(t);
                    writer.WriteEndArray();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the lines of a lyrics JSON text; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static IReadOnlyList<LyricLine> Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("_LyricalContent", out var content))
                throw new FormatException("not lyrics JSON: there is no \"_LyricalContent\" member");
            if (content.ValueKind != JsonValueKind.Array)
                throw new FormatException("\"_LyricalContent\" is not an array");
            var lines = new List<LyricLine>();
            int index = 0;
            foreach (var item in content.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("Lyrics", out var text) || text.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("LyricsTime", out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetSingle(out float seconds))
                    throw new FormatException($"line {index} needs a text \"Lyrics\" and a number \"LyricsTime\"");
                lines.Add(new LyricLine(seconds, text.GetString()!, WordTimes(item)));
                index++;
            }
            return lines;
        }
    }

    // As the system reads it: anything but a list of numbers is no word times, not a refused file.
    private static float[]? WordTimes(JsonElement line)
    {
        if (!line.TryGetProperty("WordTimes", out var list) || list.ValueKind != JsonValueKind.Array) return null;
        var times = new float[list.GetArrayLength()];
        int i = 0;
        foreach (var t in list.EnumerateArray())
        {
            if (t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out times[i]) || !float.IsFinite(times[i])) return null;
            i++;
        }
        return times.Length > 0 ? times : null;
    }
}
