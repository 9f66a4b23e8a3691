using Tesmar.Tests.Core;
using static Tesmar.Tests.Effects.BeatWorld;

namespace Tesmar.Tests.Effects;

// The level is one static value for the whole process.
[Collection(ProcessWideCollection.Name)]
public sealed class SingleValueEffectTests : IDisposable
{
    private const float Start = 0.25f;
    private const float Target = 1f;

    private readonly BeatWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    public static TheoryData<string> Members => new(SingleValueEffect.Members.Keys);

    private SingleValueEffect Build(string member, float start = Start, float max = Target, float? min = null)
    {
        var rig = SingleValueEffect.Members[member](_fx.World, start, max, min ?? start);
        // Resting at the start, so the first frame's rest easing leaves it where it is.
        if (rig.FixedStart is { } fixedStart && min == null) rig.SetMin(fixedStart);
        return rig;
    }

    private static float StartOf(SingleValueEffect rig, float start = Start) => rig.FixedStart ?? start;

    // After the first frame, one frame per level; the value the effect had on frame k is values[k] (lag undone).
    private (List<float> Values, List<int> Running) Run(SingleValueEffect rig, params float[] levels)
    {
        _fx.Settle();
        var values = new List<float>();
        var running = new List<int>();
        foreach (float level in levels.Concat(Enumerable.Repeat(levels[^1], rig.Lag)))
        {
            _fx.StepAt(level);
            values.Add(rig.Read());
            running.Add(_fx.World.Tasks.RunningCount);
        }
        return (values.Skip(rig.Lag).ToList(), running.Take(levels.Length).ToList());
    }

    private static void AssertEasesToRest(List<float> values, int from, float rest)
    {
        for (int k = from; k < values.Count; k++)
            Assert.Equal(1 - RestRate, (values[k] - rest) / (values[k - 1] - rest), 4);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_beat_reads_start_two_thirds_target_then_ends_on_the_fourth_frame_and_rest_eases_12_percent_a_frame(string member)
    {
        var rig = Build(member);
        float start = StartOf(rig);

        var (values, running) = Run(rig, Above, Above, Above, Above, Above, Above, Above, Above, Above);

        Assert.Equal(start, values[0]);
        Assert.Equal(start + (Target - start) * 2 / 3, values[1], 5);
        Assert.Equal(Target, values[2]);
        Assert.Equal(Target, values[3]);
        Assert.Equal([1, 1, 1, 0, 0], running.Take(5));
        AssertEasesToRest(values, from: 4, rest: start);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void With_max_at_the_current_value_the_beat_ends_at_once_and_rest_easing_goes_on(string member)
    {
        var rig = Build(member);
        float start = StartOf(rig);
        rig.SetMax(start);
        _fx.Settle();
        _fx.StepAt(Above);
        Assert.Equal(0, _fx.World.Tasks.RunningCount);

        // The beat flag is down, so the very next frame eases toward a new rest.
        rig.SetMin(start + 0.5f);
        _fx.Driver.Step(1 + rig.Lag);

        Assert.Equal(start + 0.5f * RestRate, rig.Read(), 5);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_beat_while_beating_cancels_the_movement_and_starts_again_from_the_current_value(string member)
    {
        var rig = Build(member);
        float start = StartOf(rig);

        // Rising on frame 0, falling on frame 2.
        var (values, running) = Run(rig, Above, Above, Below, Below, Below, Below, Below);

        float twoThirds = start + (Target - start) * 2 / 3;
        Assert.Equal(twoThirds, values[1], 5);
        Assert.Equal(values[1], values[2]);
        Assert.Equal(twoThirds + (Target - twoThirds) * 2 / 3, values[3], 5);
        Assert.Equal(Target, values[4]);
        Assert.Equal(Target, values[5]);
        Assert.Equal([1, 1, 1, 1, 1, 0], running.Take(6));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_beat_every_frame_holds_the_value_near_the_target_and_rest_easing_never_runs(string member)
    {
        var rig = Build(member);
        float start = StartOf(rig);
        // Three frames to reach the target, then the level crosses the bias on every frame.
        var levels = new[] { Above, Above, Above }.Concat(Enumerable.Range(0, 30).Select(i => i % 2 == 0 ? Below : Above)).ToArray();

        var (values, running) = Run(rig, levels);

        // The first of them finds the value at the target, so its movement ends at once and that frame rests once.
        Assert.All(values.Skip(3), v => Assert.InRange(v, Target - (Target - start) * RestRate - 1e-5f, Target));
        Assert.All(values.Skip(4), v => Assert.Equal(values[4], v));
        Assert.All(running.Skip(4), n => Assert.Equal(1, n));
    }

    public static TheoryData<string, float, float> RoundingMoves
    {
        get
        {
            var data = new TheoryData<string, float, float>();
            foreach (var member in SingleValueEffect.Members.Keys.Except(SingleValueEffect.FixedStartMembers))
            {
                data.Add(member, 1f, 0.1f);
                data.Add(member, 0.7f, 0.05f);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RoundingMoves))]
    public void A_movement_down_to_a_small_value_that_the_last_step_would_miss_lands_ends_and_rests(string member, float start, float target)
    {
        // The fixture: start + (target − start) × 1 is one rounding step off the target in single precision.
        float step = (target - start) * 1f;
        float landed = start + step;
        Assert.NotEqual(target, landed);
        var rig = Build(member, start, target);

        var (values, running) = Run(rig, Above, Above, Above, Above, Above, Above, Above);

        Assert.Equal(target, values[2]);
        Assert.Equal([1, 1, 1, 0], running.Take(4));
        Assert.True(values[4] > target, $"rests back toward {start}: read {values[4]}");
        AssertEasesToRest(values, from: 4, rest: start);
    }
}
