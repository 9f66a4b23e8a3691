/*
 * Checks the easing curves as functions of progress: their exact ends, known values in between,
 * and their direction. The list of enum values feeds the end and direction checks, so a new ease
 * joins them without an edit, while the value table names its rows by hand.
 */
using Tesmar.Engine.Animation;

namespace Tesmar.Engine.Tests.Animation;

public class EasesTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Progress outside 0 to 1 gives the value of the nearer end, even for eases that overshoot
        // in between.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// An Out ease mirrors its In partner as 1 - In(1 - t): InQuad gives 0.25 at 0.5, OutQuad 0.75.
    /// OutBounce at 0.5 is 7.5625 × (0.5 - 1.5 / 2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)] // pulls back below the start
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)] // overshoots the end
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)] // the first landing
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Ease_values_between_the_ends(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Eases_without_overshoot_never_go_back(Ease ease)
    {
        // Back eases leave the range 0 to 1 and bounce eases fall between landings, so these six
        // return before the check.
        if (ease is Ease.InBack or Ease.OutBack or Ease.InOutBack or Ease.InBounce or Ease.OutBounce or Ease.InOutBounce) return;
        float last = 0;
        for (int i = 1; i <= 100; i++)
        {
            float v = Eases.Evaluate(ease, i / 100f);
            Assert.True(v >= last, $"{ease} falls from {last} to {v} at {i / 100f}");
            last = v;
        }
    }
}
