namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// The size a text takes, in canvas units: the widest line's advance and the height from the top of the
/// first line to the bottom of the last; the number of lines; and the font size used (the best fit's
/// choice when it is on).
/// </summary>
public readonly record struct TextMeasure(float Width, float Height, int LineCount, float FontSize);
