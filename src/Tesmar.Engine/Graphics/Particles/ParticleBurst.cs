namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// A number of particles emitted at once at a time of the system's cycle, repeated <see cref="Cycles"/>
/// times every <see cref="Interval"/> seconds. Scene data: "Time", "Count", "Cycles", "Interval".
/// </summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of each cycle of the system.</summary>
    public float Time;

    public int Count = 30;

    /// <summary>How many times the burst fires in a cycle; 0 or less repeats it every interval until the cycle ends.</summary>
    public int Cycles = 1;

    /// <summary>Seconds between repeats; 0 or less fires all the cycles at once.</summary>
    public float Interval = 0.01f;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}
