using System.Numerics;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour when there is none) in its rectangle. Scene data (JSON keys):
/// "Sprite", "Color", "Material", "RaycastTarget", "Type", "FillMethod", "FillOrigin", "FillClockwise",
/// "PreserveAspect", "CropToFill", and "_FillAmount" for <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic, IHasFillAmount
{
    public Sprite? Sprite;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts; its meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin;

    public bool FillClockwise = true;

    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle, placed by the rectangle's pivot.</summary>
    public bool PreserveAspect;

    /// <summary>
    /// Fill the whole rectangle with the sprite at its own aspect ratio, cutting off what overflows on either side
    /// (centred), as a photo in a frame is shown. <see cref="PreserveAspect"/> wins when both are set.
    /// </summary>
    public bool CropToFill;

    [Serialized] private float _FillAmount = 1f;

    /// <summary>How much of a filled image shows, 0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => Clamp01(_FillAmount);
        set => _FillAmount = Clamp01(value);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>The visible part in the unit square of the drawn rectangle (see <see cref="ImageFill"/>).</summary>
    public Vector2[] VisiblePolygon() => Type == ImageType.Filled
        ? ImageFill.Polygon(FillMethod, FillOrigin, FillAmount, FillClockwise)
        : ImageFill.Polygon(FillMethod, FillOrigin, 1f, FillClockwise);

    /// <summary>Where the sprite is drawn in the rectangle's local space: the whole rectangle, or with <see cref="PreserveAspect"/> the largest part of it with the sprite's proportions.</summary>
    public RectangleF DrawRectangle()
    {
        var rect = SceneObject.Rect;
        if (rect == null) return default;
        var r = rect.Rect;
        if (!PreserveAspect || Sprite == null || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = Sprite.Rect.Width / Sprite.Rect.Height;
        float width = r.Width, height = r.Height;
        if (width / height > aspect) width = height * aspect;
        else height = width / aspect;
        return new RectangleF(
            r.X + (r.Width - width) * rect.Pivot.X,
            r.Y + (r.Height - height) * rect.Pivot.Y,
            width, height);
    }

    /// <summary>
    /// The part of the sprite that is drawn, in the unit square of the sprite's rectangle (origin top left): all of
    /// it, or with <see cref="CropToFill"/> the centred part with the rectangle's proportions.
    /// </summary>
    public RectangleF SpriteCrop()
    {
        var whole = new RectangleF(0, 0, 1, 1);
        var rect = SceneObject.Rect;
        if (!CropToFill || PreserveAspect || Sprite == null || rect == null) return whole;
        var r = rect.Rect;
        if (r.Width <= 0 || r.Height <= 0 || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0) return whole;
        float rectAspect = r.Width / r.Height;
        float spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height;
        if (spriteAspect > rectAspect)
        {
            float w = rectAspect / spriteAspect;
            return new RectangleF((1 - w) / 2, 0, w, 1);
        }
        float h = spriteAspect / rectAspect;
        return new RectangleF(0, (1 - h) / 2, 1, h);
    }
}
