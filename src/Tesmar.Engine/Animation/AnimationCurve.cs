namespace Tesmar.Engine.Animation;

/// <summary>
/// Key-framed values over time. Before the first key the curve holds the first value, after the last
/// key the last value. Keys are in time order; two keys at the same time make a jump.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        _keys = keys.ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i].Time < _keys[i - 1].Time)
                throw new ArgumentException($"key {i} at {_keys[i].Time} s comes before key {i - 1} at {_keys[i - 1].Time} s", nameof(keys));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/> seconds, following each key's interpolation.</summary>
    public float Evaluate(float time) => Evaluate(time, stepOnly: false);

    /// <summary>The value of the last key at or before <paramref name="time"/>, whatever the interpolation.</summary>
    public float EvaluateStep(float time) => Evaluate(time, stepOnly: true);

    private float Evaluate(float time, bool stepOnly)
    {
        int next = FirstKeyAfter(time);
        if (next == 0) return _keys[0].Value;
        if (next == _keys.Length) return _keys[^1].Value;
        var a = _keys[next - 1];
        var b = _keys[next];
        if (stepOnly || a.Interpolation == KeyInterpolation.Constant) return a.Value;
        float u = (time - a.Time) / (b.Time - a.Time);
        if (a.Interpolation == KeyInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return a.Value + (b.Value - a.Value) * u;
    }

    // Index of the first key later than the time; keys at the time itself count as reached.
    private int FirstKeyAfter(float time)
    {
        int lo = 0, hi = _keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
