using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>How a stretch of text draws: its face (null for the widget's), size in canvas units, weight, slant and colour.</summary>
internal readonly record struct TextStyle(string? FontName, float Size, bool Bold, bool Italic, Color Color);
