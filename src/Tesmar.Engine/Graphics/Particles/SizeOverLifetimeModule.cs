using System.Numerics;

namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// Scales a particle's start size over its life. With <see cref="SeparateAxes"/> off every axis takes
/// <see cref="Size"/> × <see cref="SizeMultiplier"/>; with it on, each axis takes its own curve times its
/// own multiplier, and <see cref="Size"/> and <see cref="SizeMultiplier"/> are not used. The multipliers
/// are plain fields that beat-driven effects write every frame. Scene data under "SizeOverLifetime".
/// </summary>
public sealed class SizeOverLifetimeModule
{
    public bool Enabled;

    public bool SeparateAxes;

    public ParticleCurve Size = new();

    public ParticleCurve X = new();

    public ParticleCurve Y = new();

    public ParticleCurve Z = new();

    public float SizeMultiplier = 1f;

    public float XMultiplier = 1f;

    public float YMultiplier = 1f;

    public float ZMultiplier = 1f;

    /// <summary>The factor per axis at a point of the life (0 at birth, 1 at death), whether or not the module is enabled.</summary>
    public Vector3 FactorAt(float normalizedAge) => SeparateAxes
        ? new Vector3(X.Evaluate(normalizedAge) * XMultiplier, Y.Evaluate(normalizedAge) * YMultiplier, Z.Evaluate(normalizedAge) * ZMultiplier)
        : new Vector3(Size.Evaluate(normalizedAge) * SizeMultiplier);
}
