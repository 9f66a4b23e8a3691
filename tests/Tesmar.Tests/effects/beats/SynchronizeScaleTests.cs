/*
 * Checks which parts of an object's scale SynchronizeScale writes on a beat, how it eases back,
 * and when a beat counts as finished. Build sets up a scaled object with the effect, and Settle
 * runs its first frame of rest. StepAt then feeds a level for one frame at a time, while the
 * world's count of running tasks shows whether the beat's move is still under way.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Effects.BeatWorld;

namespace Tesmar.Tests.Effects;

[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizeScaleTests : IDisposable
{
    private static readonly Vector3 Start = new(1.5f, 2f, 2.5f);
    private static readonly Vector3 Rest = Vector3.One;
    private static readonly Vector3 Target = new(2f, 3f, 4f);

    private readonly BeatWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    private SynchronizeScale Build(Axis axis)
    {
        var o = _fx.World.CreateObject("scaled");
        o.Transform.LocalScale = Start;
        var e = o.AddComponent<SynchronizeScale>();
        (e.max, e.min, e.axiss) = (Target, Rest, axis);
        return e;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string why) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{why}: expected {expected}, read {actual}");

    /// <summary>
    /// Each function turns the moving vector into the scale expected on the object. With a single
    /// axis the other two are set to Rest, not left as they were: for Axis.x at the target the
    /// scale is (2, 1, 1).
    /// </summary>
    public static TheoryData<Axis, Func<Vector3, Vector3>> Axes => new()
    {
        { Axis.XYZ, moved => moved },
        { Axis.x, moved => Rest with { X = moved.X } },
        { Axis.y, moved => Rest with { Y = moved.Y } },
        { Axis.z, moved => Rest with { Z = moved.Z } },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void The_whole_vector_moves_but_only_the_chosen_axis_is_written_and_rest_eases_all_three(Axis axis, Func<Vector3, Vector3> written)
    {
        var e = Build(axis);
        _fx.Settle();
        var start = Start + (Rest - Start) * RestRate;
        AssertNear(start, e.Transform.LocalScale, "the first frame eases every axis toward rest");

        var seen = new List<Vector3>();
        var running = new List<int>();
        for (int k = 0; k < 5; k++)
        {
            _fx.StepAt(Above);
            seen.Add(e.Transform.LocalScale);
            running.Add(_fx.World.Tasks.RunningCount);
        }

        // The first frame of the beat writes the starting vector itself, which already snaps the
        // unchosen axes to Rest.
        Assert.Equal(written(start), seen[0]);
        AssertNear(written(start + (Target - start) * 2 / 3), seen[1], "two thirds of the way");
        Assert.Equal(written(Target), seen[2]);
        Assert.Equal(written(Target), seen[3]);
        // The task counts as running through the frame that reaches the target; the fourth frame
        // holds with no task, and the fifth eases toward Rest.
        Assert.Equal([1, 1, 1, 0, 0], running);
        AssertNear(written(Target) + (Rest - written(Target)) * RestRate, seen[4], "resting again");
    }

    /// <summary>
    /// The offset is added on all three axes, so the squared distance is 3 × offset²: 1e-6 gives
    /// 3e-12 and 1e-4 gives 3e-8.
    /// </summary>
    public static TheoryData<string, float, bool> NearTargets => new()
    {
        { "the scale itself", 0f, true },
        { "squared distance 3e-12 counts as arrived", 1e-6f, true },
        { "squared distance 3e-8 does not", 1e-4f, false },
    };

    [Theory]
    [MemberData(nameof(NearTargets))]
    public void A_target_within_the_arrival_distance_of_the_scale_ends_the_beat_at_once(string why, float offset, bool endsAtOnce)
    {
        var e = Build(Axis.XYZ);
        _fx.Settle();
        // The target is taken from the settled scale, because the first frame of rest has already
        // moved it away from Start.
        e.max = e.Transform.LocalScale + new Vector3(offset);

        _fx.StepAt(Above);

        Assert.True(endsAtOnce == (_fx.World.Tasks.RunningCount == 0), why);
    }
}
