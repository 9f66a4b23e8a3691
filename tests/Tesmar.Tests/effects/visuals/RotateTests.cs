/*
 * Checks Rotate, which turns its object 100 degrees per second of scaled time about the world's
 * vertical axis. Without a parent this shows as a change of the local y angle alone. Under a
 * turned parent the turn spreads over the local angles, so that test compares world matrices
 * instead. Both tests place the object, add the component and then step the world for a set time.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;

namespace Tesmar.Tests.Effects;

public sealed class RotateTests : IDisposable
{
    private readonly EngineWorld _world = new(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
    private readonly FrameDriver _driver;

    public RotateTests() => _driver = new FrameDriver(_world);

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, float, float> TimeScales => new()
    {
        { "full speed", 1f, 100f },
        { "half speed", 0.5f, 50f },
        { "the paused preview does not turn", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void It_turns_100_degrees_per_second_of_scaled_time_about_y_and_keeps_x_and_z(string why, float timeScale, float degrees)
    {
        var o = _world.CreateObject("spinner");
        o.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        o.AddComponent<Rotate>();
        _world.Time.TimeScale = timeScale;

        _driver.StepSeconds(1);

        var angles = o.Transform.LocalEulerAngles;
        // X and Z are compared exactly, so a turn that went through a matrix and back could fail
        // here on rounding alone.
        Assert.True(angles.X == 10 && angles.Z == 30, $"{why}: {angles}");
        Assert.Equal(20 + degrees, angles.Y, 3);
    }

    public static TheoryData<Vector3> ParentRotations => new()
    {
        new Vector3(0, 0, 30),
        new Vector3(20, 45, 10),
        new Vector3(-70, 120, 200),
        // With the child's own tilt of 10 the world x angle is ±90, where z and y turn about one axis.
        new Vector3(80, 30, 0),
        new Vector3(-100, 30, 0),
    };

    [Theory]
    [MemberData(nameof(ParentRotations))]
    public void Under_a_rotated_parent_it_turns_about_the_world_vertical_axis(Vector3 parentAngles)
    {
        var parent = _world.CreateObject("parent");
        parent.Transform.LocalEulerAngles = parentAngles;
        var o = _world.CreateObject("spinner", parent);
        o.Transform.LocalEulerAngles = new Vector3(10, 0, 25);
        o.Transform.LocalPosition = new Vector3(4, 5, 6);
        // Read before the turn begins. Half a second at 100 degrees gives the 50 used below, and
        // System.Numerics works with row vectors, so the factor on the right is applied last, in
        // world space.
        var before = o.Transform.WorldMatrix;
        o.AddComponent<Rotate>();

        _driver.StepSeconds(0.5);

        // Turning about world y comes after everything else: the world matrix times a rotation about y.
        var expected = before * Matrix4x4.CreateRotationY(50 * MathF.PI / 180);
        var actual = o.Transform.WorldMatrix;
        Assert.True(RotationsMatch(expected, actual), $"expected\n{expected}\nread\n{actual}");
        Assert.Equal(new Vector3(4, 5, 6), o.Transform.LocalPosition);
    }

    private static bool RotationsMatch(Matrix4x4 a, Matrix4x4 b)
    {
        // The upper 3 by 3 part is enough. The expected matrix also swings the position about the
        // world origin, while the object turns in place, so the fourth rows differ and the local
        // position is checked on its own.
        float[] x = [a.M11, a.M12, a.M13, a.M21, a.M22, a.M23, a.M31, a.M32, a.M33];
        float[] y = [b.M11, b.M12, b.M13, b.M21, b.M22, b.M23, b.M31, b.M32, b.M33];
        return x.Zip(y).All(p => Math.Abs(p.First - p.Second) < 1e-4f);
    }
}
