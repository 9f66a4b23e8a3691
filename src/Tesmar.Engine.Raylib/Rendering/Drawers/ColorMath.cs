using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

internal static class ColorMath
{
    /// <summary>Channel by channel, alpha included: one colour tinting another.</summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
