/*
 * Checks that SynchronizePosition moves only y, both during a beat and at rest, while other code
 * moves x and z. Each case settles the object, then runs three frames at a level above or below
 * the beat threshold, changing x and z before each one. An effect that wrote back a remembered x
 * or z would fail on the next read.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Effects.BeatWorld;

namespace Tesmar.Tests.Effects;

[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizePositionTests : IDisposable
{
    private readonly BeatWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// At rest the gap from y = 0 to the minimum of -20 shrinks by the factor 1 - RestRate per
    /// frame, hence the cube after three frames.
    /// </summary>
    public static TheoryData<string, float, float> Phases => new()
    {
        // why, level after the first frame, y on the third frame after it
        { "while a beat moves y", Above, 40f },
        { "while y rests", Below, -20f + 20f * MathF.Pow(1 - RestRate, 3) },
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void Only_y_is_driven_and_x_and_z_set_by_other_code_are_kept(string why, float level, float yOnThirdFrame)
    {
        var o = _fx.World.CreateObject("moving");
        o.Transform.LocalPosition = new Vector3(1, 0, 2);
        var e = o.AddComponent<SynchronizePosition>();
        (e.max, e.min) = (40f, -20f);
        _fx.Settle();
        // Settling already eased y toward -20, so it goes back to 0, where the expected rest value
        // starts.
        o.Transform.LocalPosition = new Vector3(1, 0, 2);

        for (int k = 1; k <= 3; k++)
        {
            // Something else moves the object in its plane between frames.
            o.Transform.LocalPosition = o.Transform.LocalPosition with { X = 10 * k, Z = -5 * k };
            _fx.StepAt(level);
            Assert.True(o.Transform.LocalPosition.X == 10 * k && o.Transform.LocalPosition.Z == -5 * k,
                $"{why}: frame {k} read {o.Transform.LocalPosition}");
        }
        Assert.Equal(yOnThirdFrame, o.Transform.LocalPosition.Y, 4);
    }
}
