namespace Tesmar.Engine.Animation;

/// <summary>Curves played together over a length of time, once or looping.</summary>
public sealed class AnimationClip
{
    /// <param name="length">seconds; null for the time of the latest key</param>
    public AnimationClip(string name, IEnumerable<ClipCurve> curves, float? length = null, bool loop = false)
    {
        Name = name;
        Curves = curves.ToArray();
        Length = length ?? (Curves.Count == 0 ? 0f : Curves.Max(static c => c.Curve.EndTime));
        if (Length < 0 || float.IsNaN(Length)) throw new ArgumentOutOfRangeException(nameof(length), "a clip's length cannot be negative");
        Loop = loop;
    }

    public string Name { get; }

    public IReadOnlyList<ClipCurve> Curves { get; }

    /// <summary>Seconds from the start to the end of one play.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over when it reaches its length; otherwise it holds its end.</summary>
    public bool Loop { get; }

    /// <summary>The time inside the clip after <paramref name="elapsed"/> seconds of play.</summary>
    public float TimeAt(double elapsed)
    {
        if (elapsed <= 0 || Length <= 0) return 0f;
        if (!Loop) return (float)Math.Min(elapsed, Length);
        return (float)(elapsed % Length);
    }
}
