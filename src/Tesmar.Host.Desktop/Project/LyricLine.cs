namespace Tesmar.Host.Desktop;

/// <summary>
/// One timed line of lyrics: its text, the second of the song at which it is due, and, for karaoke, the second
/// each of its words is sung (one per word, as <see cref="Tesmar.Effects.LyricWords"/> counts them), or null.
/// </summary>
public readonly record struct LyricLine(float Time, string Text, IReadOnlyList<float>? WordTimes = null);
