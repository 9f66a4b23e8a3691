namespace Tesmar.Host.Desktop;

/// <summary>What a picker is asked to choose.</summary>
public enum FilePickKind
{
    Photos,
    Song,
    Lyrics,
}
