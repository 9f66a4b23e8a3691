/*
 * Maps linear progress to eased progress with pure functions that share no state. Evaluate settles
 * the two ends first, then picks a formula by ease; the in-bounce and in-out-bounce shapes are
 * built by mirroring and halving OutBounce.
 */
namespace Tesmar.Engine.Animation;

/// <summary>The ease curves: progress 0..1 in, eased progress out; every ease gives exactly 0 at 0 and 1 at 1.</summary>
public static class Eases
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    /// <summary>The eased progress at <paramref name="t"/>; t is clamped to 0..1, the result may overshoot for the back eases.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN also gives 0. Returning the ends directly keeps them
        // exact, free of rounding in the formulas.
        if (!(t > 0)) return 0f;
        if (t >= 1) return 1f;
        // InOutQuad at 0.75 gives 1 - 0.5² / 2 = 0.875. Linear has no arm of its own and falls to
        // the last one.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - Square(-2 * t + 2) / 2,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Cube(1 - t),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - Cube(-2 * t + 2) / 2,
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InBack => (Back + 1) * t * t * t - Back * t * t,
            Ease.OutBack => 1 + (Back + 1) * Cube(t - 1) + Back * Square(t - 1),
            Ease.InOutBack => t < 0.5f
                ? Square(2 * t) * ((BackInOut + 1) * 2 * t - BackInOut) / 2
                : (Square(2 * t - 2) * ((BackInOut + 1) * (2 * t - 2) + BackInOut) + 2) / 2,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            _ => t,
        };
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that meet at the height 1: at t = 0.5 the second applies and gives about
    /// 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) return n * Square(t - 1.5f / d) + 0.75f;
        if (t < 2.5f / d) return n * Square(t - 2.25f / d) + 0.9375f;
        return n * Square(t - 2.625f / d) + 0.984375f;
    }
}
