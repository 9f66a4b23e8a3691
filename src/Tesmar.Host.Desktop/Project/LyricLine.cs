namespace Tesmar.Host.Desktop;

/// <summary>One timed line of lyrics: its text and the second of the song at which it is due.</summary>
public readonly record struct LyricLine(float Time, string Text);
