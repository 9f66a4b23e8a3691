using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Graphics.Effects;

/// <summary>
/// A colour gradient over a UI widget on the same object, multiplied into its vertex colours by the
/// backend (which evaluates <see cref="ColorAt(Vector2)"/> at each vertex of the widget's mesh, on a grid
/// fine enough to show the offsets' hard edges). Scene data (JSON keys): "Mode", "Color1" to "Color4",
/// "Offset", "Offset2", "Rotation". Beat-driven effects write the offsets and the rotation every frame on
/// the main thread.
/// </summary>
/// <remarks>
/// Points are normalised over the widget's rectangle: (0, 0) bottom left, (1, 1) top right, whatever its
/// aspect. The gradient turns by <see cref="Rotation"/> degrees anticlockwise about the centre and is
/// shrunk by |cos| + |sin| of the angle so that the turned gradient still spans the whole rectangle: at
/// any angle the two far corners get the end colours. Then the offsets slide it.
/// </remarks>
public sealed class UIGradient : Component
{
    public UIGradientMode Mode = UIGradientMode.Horizontal;

    public Color Color1 = Color.White;

    public Color Color2 = Color.White;

    public Color Color3 = Color.White;

    public Color Color4 = Color.White;

    /// <summary>
    /// Slides a two-colour gradient along its direction, −1 to 1: the position along it, 0 to 1, has the
    /// offset taken off and is clamped, so 0.5 fills the first half with Color1 and 1 (or −1) leaves only
    /// Color1 (or Color2). Not used by <see cref="UIGradientMode.FourColor"/>.
    /// </summary>
    public float Offset;

    /// <summary>Slides a four-colour gradient across (x) and up (y), each −1 to 1 like <see cref="Offset"/>.</summary>
    public Vector2 Offset2;

    /// <summary>Degrees anticlockwise; any value works, effects keep it between −180 and 180.</summary>
    public float Rotation;

    public Color ColorAt(float x, float y) => ColorAt(new Vector2(x, y));

    /// <summary>The gradient's colour at a normalised point of the rectangle (see the remarks).</summary>
    public Color ColorAt(Vector2 point)
    {
        float degrees = Rotation + (Mode == UIGradientMode.Vertical ? 90f : 0f);
        float radians = (float)(Math.IEEERemainder(degrees, 360.0) * (Math.PI / 180.0));
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float span = MathF.Abs(cos) + MathF.Abs(sin);
        var p = point - new Vector2(0.5f);
        float along = (p.X * cos + p.Y * sin) / span + 0.5f;
        float across = (p.Y * cos - p.X * sin) / span + 0.5f;

        if (Mode != UIGradientMode.FourColor)
            return Color.Lerp(Color1, Color2, Math.Clamp(along - Offset, 0f, 1f));
        float u = Math.Clamp(along - Offset2.X, 0f, 1f);
        float v = Math.Clamp(across - Offset2.Y, 0f, 1f);
        return Color.Lerp(Color.Lerp(Color3, Color4, u), Color.Lerp(Color1, Color2, u), v);
    }
}
