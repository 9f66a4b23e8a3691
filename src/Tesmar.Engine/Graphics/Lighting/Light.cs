using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Graphics.Lighting;

/// <summary>
/// A 2D light: a coloured glow the backend adds over what is drawn beneath it, centred on the object,
/// <see cref="Range"/> units in radius. Scene data (JSON keys): "Color", "Intensity", "Range", "Sprite".
/// At a distance d from the centre the glow adds <see cref="GlowAt"/>: the colour × its alpha ×
/// the intensity × <see cref="Falloff"/>(d / range), or with a sprite the sprite's alpha in place of the
/// falloff, the sprite stretched over the glow's square. Beat-driven effects, tweens and clips write the
/// intensity and colour every frame on the main thread; the backend reads them when it draws.
/// </summary>
public sealed class Light : Component, IHasColor
{
    public Color Color = Color.White;

    /// <summary>How bright the glow is; 1 adds the colour in full at the centre. Values below 0 glow as 0.</summary>
    public float Intensity = 1f;

    /// <summary>Radius of the glow in world units (canvas units on a canvas); the object's scale does not change it.</summary>
    public float Range = 100f;

    /// <summary>The glow's shape; null draws the soft round <see cref="Falloff"/>.</summary>
    public Sprite? Sprite;

    Color IHasColor.Color { get => Color; set => Color = value; }

    /// <summary><see cref="Intensity"/> as it is drawn: never below 0.</summary>
    public float EffectiveIntensity => Intensity > 0 ? Intensity : 0f;

    /// <summary>The round glow's strength at a fraction of the range: 1 at the centre, easing to 0 at the rim and beyond, (1 − x²)².</summary>
    public static float Falloff(float fractionOfRange)
    {
        float x = Math.Abs(fractionOfRange);
        if (!(x < 1f)) return 0f;
        float u = 1f - x * x;
        return u * u;
    }

    /// <summary>The colour the round glow adds at <paramref name="distance"/> world units from its centre; black outside the range.</summary>
    public Color GlowAt(float distance)
    {
        if (!(Range > 0)) return Color.Black;
        float k = Color.A * EffectiveIntensity * Falloff(distance / Range);
        return new Color(Color.R * k, Color.G * k, Color.B * k, 1f);
    }
}
