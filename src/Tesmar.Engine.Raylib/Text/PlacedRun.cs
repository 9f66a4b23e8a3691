using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>A shaped run on a line: where it starts (pixels from the line's left end) and how it draws.</summary>
internal sealed record PlacedRun(ShapedRun Shaped, float X, FontFace Face, float SizePx, bool FakeBold, bool FakeItalic, Color Color, bool RightToLeft);
