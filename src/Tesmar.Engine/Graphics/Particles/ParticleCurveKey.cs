namespace Tesmar.Engine.Graphics.Particles;

/// <summary>A value at a point of a particle's life on a <see cref="ParticleCurve"/>; scene data ("Time", "Value").</summary>
public struct ParticleCurveKey
{
    /// <summary>Point of the life, 0 at birth and 1 at death.</summary>
    public float Time;

    public float Value;

    public ParticleCurveKey(float time, float value)
    {
        Time = time;
        Value = value;
    }
}
