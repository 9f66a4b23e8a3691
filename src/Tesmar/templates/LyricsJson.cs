using Tesmar.Engine.Data;

namespace Tesmar.Templates;

/// <summary>The catalogue JSON: the catalogue templates in button order and their display priorities.</summary>
public sealed class LyricsJson
{
    public List<LyricsTemplate> LyricsTemplates = [];
    public List<OrderData> orderList = [];

    /// <summary>Reads a catalogue text; keys match the field names, in any letter case when no exact match exists. Throws <see cref="FormatException"/> on bad JSON.</summary>
    public static LyricsJson Parse(string text) => EngineJson.FromJsonAnyCase<LyricsJson>(text);

    public string ToJson(bool pretty = false) => EngineJson.ToJson(this, pretty);
}
