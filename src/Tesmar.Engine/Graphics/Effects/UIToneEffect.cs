using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Graphics.Effects;

/// <summary>
/// The tone effect on a UI widget on the same object: the backend draws the widget's pixels as
/// <see cref="Apply(Color)"/> makes them, the tone of <see cref="ToneMode"/> blended in by
/// <see cref="EffectFactor"/> (0 leaves the colour, 1 gives the full tone). Scene data (JSON keys):
/// "ToneMode", "EffectFactor". Beat-driven effects write the factor every frame on the main thread.
/// </summary>
public sealed class UIToneEffect : Component
{
    private const float PosterizeSteps = 3f;

    public ToneMode ToneMode = ToneMode.None;

    /// <summary>0 to 1; values outside are clamped when applied.</summary>
    public float EffectFactor = 1f;

    public Color Apply(Color color) => Apply(ToneMode, EffectFactor, color);

    /// <summary>The colour with the tone blended in by <paramref name="factor"/> (clamped to 0..1, NaN as 0); alpha is kept.</summary>
    public static Color Apply(ToneMode mode, float factor, Color color)
    {
        float t = float.IsNaN(factor) ? 0f : Math.Clamp(factor, 0f, 1f);
        if (t == 0f || mode == ToneMode.None) return color;
        var toned = Tone(mode, color);
        return new Color(
            color.R + (toned.R - color.R) * t,
            color.G + (toned.G - color.G) * t,
            color.B + (toned.B - color.B) * t,
            color.A);
    }

    private static Color Tone(ToneMode mode, Color c)
    {
        switch (mode)
        {
            case ToneMode.Grayscale:
                float luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
                return new Color(luma, luma, luma, c.A);
            case ToneMode.Sepia:
                return new Color(
                    Math.Min(1f, 0.393f * c.R + 0.769f * c.G + 0.189f * c.B),
                    Math.Min(1f, 0.349f * c.R + 0.686f * c.G + 0.168f * c.B),
                    Math.Min(1f, 0.272f * c.R + 0.534f * c.G + 0.131f * c.B),
                    c.A);
            case ToneMode.Negative:
                return new Color(1f - c.R, 1f - c.G, 1f - c.B, c.A);
            case ToneMode.Posterize:
                return new Color(Posterize(c.R), Posterize(c.G), Posterize(c.B), c.A);
            default:
                return c;
        }
    }

    private static float Posterize(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * PosterizeSteps) / PosterizeSteps;
}
