namespace Tesmar.Engine.Graphics.Particles;

/// <summary>How many particles are born: a steady rate and timed bursts. Scene data under "Emission".</summary>
public sealed class EmissionModule
{
    public bool Enabled = true;

    /// <summary>Particles per second of the system's time, spread evenly over each frame.</summary>
    public float RateOverTime = 10f;

    public List<ParticleBurst> Bursts = [];
}
