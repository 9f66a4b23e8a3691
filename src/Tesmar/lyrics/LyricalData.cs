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
    }
}
