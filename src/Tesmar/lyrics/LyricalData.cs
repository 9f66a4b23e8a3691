namespace Tesmar.Lyrics;

/// <summary>
/// A song's timed lines, in the order they are shown; the lyrics JSON itself, so member names are its keys
/// (case-sensitive). Times are expected to ascend.
/// </summary>
public sealed class LyricalData
{
    public List<LyricalContent> _LyricalContent = [];

    /// <summary>One line: its text, shown unchanged, and the song time in seconds at which it becomes due.</summary>
    public sealed class LyricalContent
    {
        public string Lyrics = "";
        public float LyricsTime;
    }
}
