using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Render.Tests.Rendering;

/// <summary>Pixel probes on screen captures, in canvas units of a 720 × 1280 screen (origin at the centre, y up).</summary>
internal static class Probe
{
    /// <summary>Software GL rounds differently from the arithmetic here by a step or two.</summary>
    public const float Tolerance = 3 / 255f;

    public static Color At(Texture2D shot, Vector2 canvas) => At(shot, canvas.X, canvas.Y);

    public static Color At(Texture2D shot, float canvasX, float canvasY) =>
        shot.GetPixel((int)MathF.Floor(shot.Width / 2f + canvasX), (int)MathF.Floor(shot.Height / 2f - canvasY));

    public static void Near(Color expected, Color actual, string where, float tolerance = Tolerance)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(near, $"{where}: expected {expected.ToHex()}, found {actual.ToHex()}");
    }

    public static void Near(Color expected, Texture2D shot, Vector2 canvas, float tolerance = Tolerance) =>
        Near(expected, At(shot, canvas), $"at canvas {canvas}", tolerance);
}
