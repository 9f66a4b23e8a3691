using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Pulses how far its object shakes around its starting point on the beats.</summary>
public sealed class SynchronizeVibration : SingleValueSyncer
{
    public SynchronizeVibration()
    {
        max = 10f;
    }

    // The jitter's amplitude, the driven value.
    private float scaleQty;

    // Where the object shakes around: its local position on the first frame.
    private Vector3 currPos;

    private Random? _random;

    protected override float Value
    {
        get => scaleQty;
        set => scaleQty = value;
    }

    protected override string BeatTask => "ObjectVibration";

    /// <summary>
    /// The source of the jitter. Unless set before the first frame it is seeded from the run seed and this
    /// effect's place in the scene, so an export shakes the same way every time while two objects do not shake in step.
    /// </summary>
    internal Random RandomSource
    {
        get => _random ??= new Random(World.SeedFor(this));
        set => _random = value;
    }

    protected override void OnStart() => currPos = Transform.LocalPosition;

    protected override void BeforeDetection()
    {
        var r = PointInUnitSphere(RandomSource);
        Transform.LocalPosition = new Vector3(currPos.X + r.X * scaleQty, currPos.Y + r.Y * scaleQty, Transform.LocalPosition.Z);
    }

    /// <summary>A point uniformly inside the unit sphere: points of the enclosing cube are drawn until one lies in it.</summary>
    internal static Vector3 PointInUnitSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f - Vector3.One;
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
