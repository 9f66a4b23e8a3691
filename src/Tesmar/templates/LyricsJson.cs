namespace Tesmar.Templates;

/// <summary>The catalogue JSON: the catalogue templates in button order and their display priorities.</summary>
public sealed class LyricsJson
{
    public List<LyricsTemplate> LyricsTemplates { get; set; } = [];
    public List<OrderData> orderList { get; set; } = [];
}
