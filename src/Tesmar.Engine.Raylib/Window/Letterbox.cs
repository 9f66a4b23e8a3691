using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Window;

/// <summary>
/// Where the canvas sits in the window: scaled to fit and centred, with bars on the two sides that are
/// left over. Both sizes are in pixels, origin top left, y down.
/// </summary>
public readonly record struct Letterbox(Vector2 WindowSize, Vector2 CanvasSize)
{
    /// <summary>Window pixels per canvas pixel; 0 for a window or canvas with no area.</summary>
    public float Scale => WindowSize.X > 0 && WindowSize.Y > 0 && CanvasSize.X > 0 && CanvasSize.Y > 0
        ? MathF.Min(WindowSize.X / CanvasSize.X, WindowSize.Y / CanvasSize.Y)
        : 0f;

    /// <summary>The window rectangle the canvas is drawn into.</summary>
    public RectangleF Destination
    {
        get
        {
            var size = CanvasSize * Scale;
            var at = (WindowSize - size) / 2f;
            return new RectangleF(at.X, at.Y, size.X, size.Y);
        }
    }

    /// <summary>A window point in canvas pixels; points on the bars fall outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint)
    {
        float scale = Scale;
        if (scale <= 0) return Vector2.Zero;
        var d = Destination;
        return (windowPoint - new Vector2(d.X, d.Y)) / scale;
    }
}
