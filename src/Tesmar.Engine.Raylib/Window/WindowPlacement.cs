using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Window;

/// <summary>
/// Where a window that shows the canvas opens: in the canvas's proportions, at <see cref="Share"/> of the
/// monitor's work area on its tighter side (the rest leaves room for the window's frame and title bar),
/// or the largest whole scale of the canvas within that, and centred in that area, so no part of it lies off the screen even when no window manager places it.
/// </summary>
public static class WindowPlacement
{
    public const float Share = 0.9f;

    /// <summary>The window's position and size in whole pixels, in the coordinates of <paramref name="workArea"/>.</summary>
    public static RectangleF Fit(RectangleF workArea, Vector2 canvas)
    {
        float scale = Share * MathF.Min(workArea.Width / canvas.X, workArea.Height / canvas.Y);
        // Where the canvas fits whole, it is shown at a whole scale: each canvas pixel is then a square of
        // window pixels, sharp and a plain copy to draw.
        if (scale >= 1) scale = MathF.Floor(scale);
        float width = MathF.Round(canvas.X * scale), height = MathF.Round(canvas.Y * scale);
        return new RectangleF(
            workArea.X + MathF.Floor((workArea.Width - width) / 2),
            workArea.Y + MathF.Floor((workArea.Height - height) / 2),
            width,
            height);
    }
}
