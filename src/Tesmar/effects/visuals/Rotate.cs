using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Effects;

/// <summary>
/// Spins its object about the world vertical axis at 100 degrees per second of scaled time, so it stands
/// still while the preview is paused; the world x and z angles stay as they were on its first frame. Main thread.
/// </summary>
public sealed class Rotate : Component
{
    private const float DegreesPerSecond = 100f;
    private const float ToRadians = MathF.PI / 180f;
    private const float ToDegrees = 180f / MathF.PI;

    private Vector3 angle;

    protected override void OnFirstFrame() => angle = WorldEulerAngles(Transform);

    protected override void OnFrame()
    {
        angle.Y += DegreesPerSecond * World.Time.DeltaTime;
        SetWorldEulerAngles(Transform, angle);
    }

    // World angles compose through the parents' rotations; with none rotated they are the local angles as they stand.
    private static Vector3 WorldEulerAngles(Transform transform) =>
        ParentRotation(transform) is { } parent
            ? EulerAngles(Rotation(transform.LocalEulerAngles) * parent)
            : transform.LocalEulerAngles;

    private static void SetWorldEulerAngles(Transform transform, Vector3 angles) =>
        transform.LocalEulerAngles = ParentRotation(transform) is { } parent
            ? EulerAngles(Rotation(angles) * Matrix4x4.Transpose(parent))
            : angles;

    // The product of the ancestors' rotations, or null when none of them is rotated.
    private static Matrix4x4? ParentRotation(Transform transform)
    {
        Matrix4x4? rotation = null;
        for (var p = transform.Owner.Parent; p != null; p = p.Parent)
        {
            var angles = p.Transform.LocalEulerAngles;
            if (angles != Vector3.Zero) rotation = (rotation ?? Matrix4x4.Identity) * Rotation(angles);
        }
        return rotation;
    }

    // The same order as a transform's local matrix: z, then x, then y.
    private static Matrix4x4 Rotation(Vector3 degrees)
    {
        var r = degrees * ToRadians;
        return Matrix4x4.CreateRotationZ(r.Z) * Matrix4x4.CreateRotationX(r.X) * Matrix4x4.CreateRotationY(r.Y);
    }

    // Inverse of Rotation: row 3 is (cos x sin y, −sin x, cos x cos y) and column 2 holds (sin z cos x, cos z cos x).
    private static Vector3 EulerAngles(Matrix4x4 m)
    {
        // Read x through atan2, which stays exact near ±90° where asin loses half its digits.
        float cosX = MathF.Sqrt(m.M31 * m.M31 + m.M33 * m.M33);
        float x = MathF.Atan2(-m.M32, cosX);
        if (cosX > 1e-6f)
            return new Vector3(x, MathF.Atan2(m.M31, m.M33), MathF.Atan2(m.M12, m.M22)) * ToDegrees;
        // Straight up or down, z and y turn about the same axis: all of it is put on y.
        return new Vector3(x, MathF.Atan2(-m.M13, m.M11), 0f) * ToDegrees;
    }
}
