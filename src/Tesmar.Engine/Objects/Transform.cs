using System.Numerics;

namespace Tesmar.Engine.Objects;

/// <summary>
/// Where a scene object sits relative to its parent: local position, rotation in degrees (Euler, z
/// is the on-screen rotation) and scale. World values are composed through the parent chain.
/// </summary>
public class Transform
{
    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public virtual Vector3 LocalPosition { get; set; }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Local-to-parent matrix: scale, then rotation (z, then x, then y), then translation.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var e = LocalEulerAngles * (MathF.PI / 180f);
            var rotation = Matrix4x4.CreateRotationZ(e.Z) * Matrix4x4.CreateRotationX(e.X) * Matrix4x4.CreateRotationY(e.Y);
            return Matrix4x4.CreateScale(LocalScale) * rotation * Matrix4x4.CreateTranslation(LocalPosition);
        }
    }

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Owner.Parent; p != null; p = p.Parent)
                m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    /// <summary>World position; setting it moves the local position through the parent's inverse.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = Owner.Parent;
            if (parent == null || !Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inverse))
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>The world rotation about z in degrees, summed through the parents.</summary>
    public float WorldRotationZ
    {
        get
        {
            float z = 0;
            for (var o = Owner; o != null; o = o.Parent) z += o.Transform.LocalEulerAngles.Z;
            return z;
        }
    }

    /// <summary>The world scale, multiplied through the parents (ignores rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var o = Owner; o != null; o = o.Parent) s *= o.Transform.LocalScale;
            return s;
        }
    }

    internal virtual void CopyFrom(Transform source)
    {
        LocalPosition = source.LocalPosition;
        LocalEulerAngles = source.LocalEulerAngles;
        LocalScale = source.LocalScale;
    }
}
