namespace Tesmar.Editor;

/// <summary>One caption in the ten lyric languages, set in scene data.</summary>
public sealed class Language
{
    public string English = "";
    public string Telugu = "";
    public string Tamil = "";
    public string Malayalam = "";
    public string Kannada = "";
    public string Hindi = "";
    public string Gujarati = "";
    public string Marathi = "";
    public string Punjabi = "";
    public string Arabic = "";

    /// <summary>The ten language names, in the order of the fields they select.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["English", "Telugu", "Tamil", "Malayalam", "Kannada", "Hindi", "Gujarati", "Marathi", "Punjabi", "Arabic"];

    /// <summary>Whether <paramref name="name"/> is one of the ten names exactly (case and spaces count).</summary>
    public static bool IsName(string? name) => name != null && Names.Contains(name, StringComparer.Ordinal);

    /// <summary>The caption in the language named exactly <paramref name="name"/>; null for any other text. A caption left out in scene data reads as empty.</summary>
    public string? TextFor(string? name) => name switch
    {
        "English" => English ?? "",
        "Telugu" => Telugu ?? "",
        "Tamil" => Tamil ?? "",
        "Malayalam" => Malayalam ?? "",
        "Kannada" => Kannada ?? "",
        "Hindi" => Hindi ?? "",
        "Gujarati" => Gujarati ?? "",
        "Marathi" => Marathi ?? "",
        "Punjabi" => Punjabi ?? "",
        "Arabic" => Arabic ?? "",
        _ => null,
    };
}
