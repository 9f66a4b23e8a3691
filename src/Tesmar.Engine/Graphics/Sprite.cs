using System.Numerics;

namespace Tesmar.Engine.Graphics;

/// <summary>A rectangle of a texture with a pivot, as images draw it.</summary>
public class Sprite : IAsset
{
    /// <param name="texture">the texture the sprite is cut from</param>
    /// <param name="rect">x, y, width, height in texture pixels, origin top left</param>
    /// <param name="pivot">the pivot as a fraction of the rectangle (0.5, 0.5 is the centre)</param>
    /// <param name="pixelsPerUnit">how many texture pixels make one world unit</param>
    /// <param name="name">the sprite's name; the texture's when omitted</param>
    public Sprite(Texture2D texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit = 100f, string? name = null)
    {
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0
            || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} lies outside texture {texture.Name} ({texture.Width}x{texture.Height})");
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite covering the whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public RectangleF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
}
