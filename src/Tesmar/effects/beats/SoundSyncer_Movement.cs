using System.Collections;
using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Effects;

// The beat movement and rest easing every effect shares.
public partial class SoundSyncer
{
    // Vectors and colours count as arrived within this squared distance (the single-precision 1e-10).
    private const float ArrivedSquared = 9.99999944e-11f;

    /// <summary>This frame's rest easing factor: <see cref="TotalTimeT"/> × frame time, at most 1.</summary>
    protected float RestRate => Math.Min(TotalTimeT * World.Time.DeltaTime, 1f);

    /// <summary>Eases <paramref name="value"/> toward <paramref name="rest"/> by <paramref name="rate"/> (already limited).</summary>
    protected static float Ease(float value, float rest, float rate) => value + (rest - value) * rate;

    /// <inheritdoc cref="Ease(float, float, float)"/>
    protected static Vector2 Ease(Vector2 value, Vector2 rest, float rate) => value + (rest - value) * rate;

    /// <inheritdoc cref="Ease(float, float, float)"/>
    protected static Vector3 Ease(Vector3 value, Vector3 rest, float rate) => value + (rest - value) * rate;

    /// <inheritdoc cref="Ease(float, float, float)"/>
    protected static Color Ease(Color value, Color rest, float rate) => new(
        value.R + (rest.R - value.R) * rate,
        value.G + (rest.G - value.G) * rate,
        value.B + (rest.B - value.B) * rate,
        value.A + (rest.A - value.A) * rate);

    /// <summary>
    /// A beat task body: moves a value from what <paramref name="read"/> gives at the first step to
    /// <paramref name="target"/> over <see cref="timeToBeat"/>, writing it once per step (the first step writes the
    /// start unchanged), and ends one step after writing the target. With <paramref name="endsBeat"/> it lowers
    /// <see cref="m_IsBeat"/> when it ends; compound movements that run several in a row pass false.
    /// </summary>
    protected IEnumerator MoveValue(float target, Func<float> read, Action<float> write, bool endsBeat = true) =>
        Move(target, read, write, static (s, e, t) => s + (e - s) * t, static (v, e) => v == e, endsBeat);

    /// <inheritdoc cref="MoveValue"/>
    protected IEnumerator MoveVector(Vector2 target, Func<Vector2> read, Action<Vector2> write, bool endsBeat = true) =>
        Move(target, read, write, static (s, e, t) => s + (e - s) * t,
            static (v, e) => Vector2.DistanceSquared(v, e) < ArrivedSquared, endsBeat);

    /// <inheritdoc cref="MoveValue"/>
    protected IEnumerator MoveVector(Vector3 target, Func<Vector3> read, Action<Vector3> write, bool endsBeat = true) =>
        Move(target, read, write, static (s, e, t) => s + (e - s) * t,
            static (v, e) => Vector3.DistanceSquared(v, e) < ArrivedSquared, endsBeat);

    /// <inheritdoc cref="MoveValue"/>
    protected IEnumerator MoveColor(Color target, Func<Color> read, Action<Color> write, bool endsBeat = true) =>
        Move(target, read, write, static (s, e, t) => Ease(s, e, t), static (v, e) => ColorDistanceSquared(v, e) < ArrivedSquared, endsBeat);

    private IEnumerator Move<T>(T target, Func<T> read, Action<T> write, Func<T, T, float, T> lerp, Func<T, T, bool> arrived, bool endsBeat)
    {
        T start = read();
        T value = start;
        float elapsed = 0;
        while (!arrived(value, target))
        {
            float t = timeToBeat > 0 ? Math.Clamp(elapsed / timeToBeat, 0f, 1f) : 1f;
            // At t = 1 the target itself: start + (target − start) × 1 can miss it by one rounding step, and a
            // movement that never arrives would hold the effect off its rest for good.
            value = t >= 1f ? target : lerp(start, target, t);
            elapsed += World.Time.DeltaTime;
            write(value);
            yield return null;
        }
        if (endsBeat) m_IsBeat = false;
    }

    private static float ColorDistanceSquared(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }
}
