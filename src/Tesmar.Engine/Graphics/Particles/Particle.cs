using System.Numerics;

namespace Tesmar.Engine.Graphics.Particles;

/// <summary>One live particle as the renderer reads it from <see cref="ParticleSystem.Particles"/>.</summary>
public struct Particle
{
    /// <summary>Position in the system's simulation space (see <see cref="ParticleSimulationSpace"/>).</summary>
    public Vector3 Position;

    /// <summary>Units per second, gravity included, noise not.</summary>
    public Vector3 Velocity;

    /// <summary>The start size times the size-over-lifetime factor of each axis, as of the last step.</summary>
    public Vector3 Size;

    public float StartSize;

    /// <summary>Degrees about z, anticlockwise.</summary>
    public float Rotation;

    /// <summary>The start colour times colour over lifetime, as of the last step; the renderer multiplies it by the material's tint.</summary>
    public Color Color;

    public Color StartColor;

    /// <summary>Seconds left to live.</summary>
    public float RemainingLifetime;

    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0 ? 1f - RemainingLifetime / StartLifetime : 1f;
}
