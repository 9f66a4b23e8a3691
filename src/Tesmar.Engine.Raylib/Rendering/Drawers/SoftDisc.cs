using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>The soft round sprite that particles and flare elements without a texture of their own draw with.</summary>
internal static class SoftDisc
{
    public const int Side = 64;

    /// <summary>White, its alpha easing from 1 at the centre to 0 at the rim with the round light's falloff.</summary>
    public static Texture2D Create()
    {
        var texture = new Texture2D("soft disc", Side, Side);
        var pixels = texture.Pixels;
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
        {
            float dx = (x + 0.5f) / Side * 2f - 1f, dy = (y + 0.5f) / Side * 2f - 1f;
            int i = (y * Side + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = ColorBytes.ToByte(Light.Falloff(MathF.Sqrt(dx * dx + dy * dy)));
        }
        texture.MarkChanged();
        return texture;
    }
}
