namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// A value over a particle's life (0 at birth, 1 at death): straight lines between keys in time order,
/// the first key's value before it and the last one's after it. A curve without keys is 1 everywhere.
/// Scene data: <c>{ "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 1, "Value": 1 } ] }</c>.
/// </summary>
public sealed class ParticleCurve
{
    public ParticleCurveKey[] Keys = [];

    public ParticleCurve() { }

    public ParticleCurve(params ParticleCurveKey[] keys) => Keys = keys;

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public static ParticleCurve Linear(float start, float end) => new(new ParticleCurveKey(0, start), new ParticleCurveKey(1, end));

    public static ParticleCurve Constant(float value) => new(new ParticleCurveKey(0, value));

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return 1f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span > 0 ? a.Value + (b.Value - a.Value) * ((time - a.Time) / span) : b.Value;
        }
        return keys[^1].Value;
    }
}
