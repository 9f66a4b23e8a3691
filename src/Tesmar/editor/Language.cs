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
}
