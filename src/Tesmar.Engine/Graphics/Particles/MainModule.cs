namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// The system's timing and the start values of its particles. Scene data under "Main"; the field names
/// are the keys. A start value with a "Max" partner is random between the two for each particle when the
/// partner is above it, and the value itself otherwise (so the default 0 partner means no range).
/// Code may change any field at any time on the main thread; new particles and the next step use it.
/// </summary>
public sealed class MainModule
{
    /// <summary>The gravity, in units per second squared toward −y of the world, that <see cref="GravityModifier"/> 1 gives.</summary>
    public const float StandardGravity = 9.81f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    /// <summary>Starts a new cycle when one ends; otherwise the system stops emitting after one cycle.</summary>
    public bool Looping = true;

    /// <summary>Seconds between Play and the first emission (once, not before every cycle).</summary>
    public float StartDelay;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime = 5f;

    public float StartLifetimeMax;

    /// <summary>Units per second along the shape's direction.</summary>
    public float StartSpeed = 5f;

    public float StartSpeedMax;

    /// <summary>A particle's size in units, before size over lifetime.</summary>
    public float StartSize = 1f;

    public float StartSizeMax;

    /// <summary>Degrees about z, anticlockwise.</summary>
    public float StartRotation;

    public float StartRotationMax;

    public Color StartColor = Color.White;

    /// <summary>When <see cref="RandomBetweenColors"/> is set, each particle's start colour lies at random between <see cref="StartColor"/> and this.</summary>
    public Color StartColor2 = Color.White;

    public bool RandomBetweenColors;

    /// <summary>Multiplies <see cref="StandardGravity"/>; 0 means no gravity.</summary>
    public float GravityModifier;

    /// <summary>Multiplies the system's own time: 2 runs twice as fast, 0 freezes it (values below 0 count as 0).</summary>
    public float SimulationSpeed = 1f;

    /// <summary>No more particles than this live at once; emission beyond it is dropped.</summary>
    public int MaxParticles = 1000;

    /// <summary>Plays when the component becomes live while not playing.</summary>
    public bool PlayOnAwake = true;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
}
