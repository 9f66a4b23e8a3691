namespace Tesmar.Engine.Animation;

/// <summary>The shape of a tween's progress over its duration (see <see cref="Eases"/>).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back below the start before moving on.</summary>
    InBack,
    /// <summary>Overshoots the end and settles back onto it.</summary>
    OutBack,
    InOutBack,
    InBounce,
    /// <summary>Bounces against the end like a dropped ball.</summary>
    OutBounce,
    InOutBounce,
}
