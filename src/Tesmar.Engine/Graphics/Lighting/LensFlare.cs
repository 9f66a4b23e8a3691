using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Graphics.Lighting;

/// <summary>
/// A lens flare: shapes strung along the line from the object's place on screen to the screen centre,
/// drawn additively by the backend. Scene data (JSON keys): "Brightness", "Color", "FadeSpeed",
/// "Elements". Brightness scales the shapes and fades them: an element is
/// <see cref="ElementSize"/> = its size × brightness (never below 0) across, in the colour
/// <see cref="ElementColor"/>, whose alpha carries <see cref="Opacity"/> = clamp(brightness, 0, 1) ×
/// <see cref="Visibility"/>. So a flare grows without bound as brightness rises but is fully opaque from
/// brightness 1. Beat-driven effects write the brightness every frame on the main thread.
/// </summary>
public sealed class LensFlare : Component
{
    public float Brightness = 1f;

    public Color Color = Color.White;

    /// <summary>How fast the flare fades in when it appears (its object activated or the component enabled), in full fades per second; 0 or less shows it at once.</summary>
    public float FadeSpeed = 3f;

    public List<LensFlareElement> Elements = [];

    /// <summary>
    /// The fade-in, 0 to 1: 0 when the flare appears, rising by <see cref="FadeSpeed"/> × the frame's
    /// scaled delta time in each of its per-frame calls. A flare that is not in a world counts as fully visible.
    /// </summary>
    public float Visibility { get; private set; } = 1f;

    /// <summary>How opaque every element is drawn, 0 to 1.</summary>
    public float Opacity => Math.Clamp(Brightness, 0f, 1f) * Visibility;

    /// <summary>The element's diameter as a fraction of the view height.</summary>
    public float ElementSize(LensFlareElement element) => Math.Max(0f, Brightness) * element.Size;

    /// <summary>The flare's colour times the element's, its alpha times <see cref="Opacity"/>.</summary>
    public Color ElementColor(LensFlareElement element)
    {
        var c = element.Color;
        return new Color(Color.R * c.R, Color.G * c.G, Color.B * c.B, Color.A * c.A * Opacity);
    }

    /// <summary>The element's centre on screen, given the flare's screen point and the screen centre (any one 2D space).</summary>
    public static Vector2 ElementCenter(LensFlareElement element, Vector2 flare, Vector2 screenCenter) =>
        flare + (screenCenter - flare) * element.Position;

    protected override void OnEnabled() => Visibility = FadeSpeed > 0 ? 0f : 1f;

    protected override void OnFrame()
    {
        if (Visibility >= 1f) return;
        Visibility = FadeSpeed > 0 ? Math.Min(1f, Visibility + FadeSpeed * Time.DeltaTime) : 1f;
    }
}
