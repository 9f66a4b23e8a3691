using System.Numerics;

namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// Smooth, coherent turbulence: each step a particle moves by an extra velocity read from a 3D noise field
/// at its position × <see cref="Frequency"/>, the field scrolling through its third dimension at
/// <see cref="ScrollSpeed"/> per second of system time. The extra velocity is not kept, so noise bends
/// paths without building up speed. Each axis's velocity lies between −strength and +strength, the
/// strength being <see cref="Strength"/> on every axis, or <see cref="StrengthX"/>,
/// <see cref="StrengthY"/>, <see cref="StrengthZ"/> with <see cref="SeparateAxes"/>; with
/// <see cref="Damping"/> it is divided by the frequency, so finer noise moves particles less. Strengths
/// are plain fields that beat-driven effects write every frame. Scene data under "Noise".
/// </summary>
public sealed class NoiseModule
{
    public bool Enabled;

    public bool SeparateAxes;

    public float Strength = 1f;

    public float StrengthX = 1f;

    public float StrengthY = 1f;

    public float StrengthZ = 1f;

    /// <summary>Noise cells per unit; higher values change direction over shorter distances.</summary>
    public float Frequency = 0.5f;

    public float ScrollSpeed;

    public bool Damping = true;

    /// <summary>The strength per axis after <see cref="SeparateAxes"/> and <see cref="Damping"/>.</summary>
    public Vector3 EffectiveStrength()
    {
        var s = SeparateAxes ? new Vector3(StrengthX, StrengthY, StrengthZ) : new Vector3(Strength);
        return Damping && Frequency > 0 ? s / Frequency : s;
    }
}
