namespace Tesmar.Engine.Animation;

/// <summary>A named state of an animator controller: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    /// <summary>How long a state without a clip, or with a clip of no length, lasts for its normalized time.</summary>
    public const float LengthWithoutClip = 1f;

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip; null for a state that drives nothing.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; }

    /// <summary>Seconds of one play, the unit of normalized time.</summary>
    public float Length => Clip is { Length: > 0 } clip ? clip.Length : LengthWithoutClip;

    public bool Loops => Clip?.Loop == true;

    public override string ToString() => Name;
}
