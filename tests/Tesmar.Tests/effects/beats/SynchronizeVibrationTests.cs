/*
 * Checks that SynchronizeVibration shakes an object around its first position in x and y, with
 * amplitude driven by beats. Shaker builds the object at Home with a rest amplitude of 0, so it
 * stands still until StepAt supplies a level above the threshold. One test samples
 * PointInUnitSphere directly, and the last compares whole paths from separate worlds to show that
 * the shake is repeatable.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Effects.BeatWorld;

namespace Tesmar.Tests.Effects;

[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizeVibrationTests : IDisposable
{
    private static readonly Vector3 Home = new(5, -3, 7);

    private readonly BeatWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The world is a parameter because the repeatability test builds a separate one for each run.
    /// </summary>
    private static SynchronizeVibration Shaker(BeatWorld fx, string name = "shaking")
    {
        var o = fx.World.CreateObject(name);
        o.Transform.LocalPosition = Home;
        var e = o.AddComponent<SynchronizeVibration>();
        (e.max, e.min) = (10f, 0f);
        return e;
    }

    [Fact]
    public void It_rests_still_then_shakes_in_its_plane_around_its_first_position_and_keeps_z()
    {
        var e = Shaker(_fx);
        var o = e.SceneObject;
        _fx.Driver.Step(5);
        Assert.Equal(Home, o.Transform.LocalPosition);

        _fx.StepAt(Above);
        float farthest = 0;
        for (int k = 1; k <= 40; k++)
        {
            // Other code may move the object in depth; the shake leaves that alone.
            o.Transform.LocalPosition = o.Transform.LocalPosition with { Z = k };
            _fx.StepAt(Above);
            var p = o.Transform.LocalPosition;
            Assert.Equal(k, p.Z);
            // Distance leaves out z, which the loop itself changes on every frame.
            float away = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(Home.X, Home.Y));
            Assert.InRange(away, 0f, 10f);
            farthest = Math.Max(farthest, away);
        }
        Assert.True(farthest > 3f, $"a beat to amplitude 10 shook it at most {farthest} away");
    }

    [Fact]
    public void Jitter_points_are_uniform_inside_the_unit_sphere()
    {
        // The fixed seed makes the sample repeatable, so the ranges below cannot fail by chance
        // from run to run.
        var random = new Random(1234);
        var points = Enumerable.Range(0, 20_000).Select(_ => SynchronizeVibration.PointInUnitSphere(random)).ToList();

        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f, $"{p} lies outside"));
        // A ball of half the radius holds an eighth of the volume; a disc or a shell would hold a quarter or none.
        Assert.InRange(points.Count(p => p.Length() <= 0.5f) / (double)points.Count, 0.115, 0.135);
        // The two caps beyond |z| = 0.5 hold 5/16 of a ball's volume, 0.3125; a flat disc would
        // give 0.
        Assert.InRange(points.Count(p => Math.Abs(p.Z) > 0.5f) / (double)points.Count, 0.28, 0.345);
        Assert.InRange(points.Average(p => p.X), -0.02, 0.02);
        Assert.InRange(points.Average(p => p.Y), -0.02, 0.02);
    }

    [Fact]
    public void The_same_object_shakes_the_same_way_in_every_run_and_another_object_differently()
    {
        List<Vector3> Shake(string name)
        {
            using var fx = new BeatWorld();
            var o = Shaker(fx, name).SceneObject;
            // The object settles at Home before the beat starts, so each recorded path has the
            // same centre and the same number of frames behind it.
            fx.Settle();
            fx.StepAt(Above);
            var path = new List<Vector3>();
            for (int k = 0; k < 10; k++)
            {
                fx.StepAt(Above);
                path.Add(o.Transform.LocalPosition);
            }
            return path;
        }

        var first = Shake("shaking");
        Assert.Equal(first, Shake("shaking"));
        // Only the name differs between these runs, so the jitter has to depend on it.
        Assert.NotEqual(first, Shake("other"));
    }
}
