using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.UI;

/// <summary>
/// Draws a texture, or the part of it in <see cref="UvRect"/>, in its rectangle: photos, render
/// targets. Scene data (JSON keys): "Texture", "Color", "UvRect", "RaycastTarget".
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture;

    /// <summary>The part of the texture shown, in texture coordinates from 0 to 1 (lower left origin).</summary>
    public RectangleF UvRect = new(0, 0, 1, 1);
}
