namespace Tesmar.Engine.Animation;

/// <summary>A value at a time on a curve; <paramref name="Interpolation"/> says how the curve leaves this key.</summary>
/// <param name="Time">seconds from the start of the clip</param>
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);
