using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>Engine colours (0 to 1 per channel) as raylib's bytes.</summary>
internal static class ColorBytes
{
    public static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
