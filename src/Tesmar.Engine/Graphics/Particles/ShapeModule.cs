using System.Numerics;

namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// Where particles are born and which way they start (see <see cref="ParticleShapeType"/>). The shape
/// is scaled by <see cref="Scale"/>, turned by <see cref="Rotation"/> and moved by
/// <see cref="Position"/>, in the system's object space. When disabled, particles start at the object's
/// origin moving along +y. Scene data under "Shape".
/// </summary>
public sealed class ShapeModule
{
    public bool Enabled = true;

    public ParticleShapeType ShapeType = ParticleShapeType.Cone;

    /// <summary>Units from the centre to the rim of a circle, or to either end of a cone's base or an edge.</summary>
    public float Radius = 1f;

    /// <summary>The part of the radius particles are born in, measured inward from the rim: 1 fills the shape, 0 uses the rim (or ends) only.</summary>
    public float RadiusThickness = 1f;

    /// <summary>Degrees a cone's directions tilt away from +y at the ends of its base.</summary>
    public float Angle = 25f;

    /// <summary>Degrees of a circle that emit, from +x anticlockwise.</summary>
    public float Arc = 360f;

    /// <summary>Scales birth positions; a rectangle's width and height.</summary>
    public Vector3 Scale = Vector3.One;

    public Vector3 Position;

    /// <summary>Euler angles in degrees, applied like a transform's (z is the on-screen turn).</summary>
    public Vector3 Rotation;

    /// <summary>0 keeps the shape's directions; 1 makes them fully random in the x-y plane.</summary>
    public float RandomDirectionAmount;
}
