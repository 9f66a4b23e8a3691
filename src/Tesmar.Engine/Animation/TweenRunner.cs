using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Animation;

/// <summary>
/// A world's tweens (<see cref="EngineWorld.Tweens"/>). Start them on the main thread; they are stepped
/// there in the world's tween step, after the timed tasks and before the audio and the animators, in the
/// order they were started, so of two tweens on one property the later one wins.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly FrameClock _clock;
    private readonly EngineLog _log;

    internal TweenRunner(FrameClock clock, EngineLog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Tweens that have not yet completed or stopped.</summary>
    public int RunningCount => _tweens.Count(static t => t.IsRunning);

    /// <summary>Tweens the transform's local scale from its value at the start to <paramref name="to"/>.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new ScaleTrack(target, to), duration);
    }

    /// <summary>Fades the target from its opacity at the start to <paramref name="to"/>.</summary>
    public Tween Opacity(IHasOpacity target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new OpacityTrack(target, to), duration);
    }

    /// <summary>Tweens the target from its colour at the start to <paramref name="to"/>, all four channels.</summary>
    public Tween Color(IHasColor target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new ColorTrack(target, to), duration);
    }

    /// <summary>
    /// Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to
    /// <paramref name="onUpdate"/>; use <see cref="Tween.LinkTo(Component)"/> to stop it with its owner.
    /// </summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(new ValueTrack(from, to, onUpdate), duration);
    }

    private Tween Start(TweenTrack track, float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"a tween's duration must be 0 or more seconds, not {duration}");
        var tween = new Tween(track, duration, _clock.FrameCount);
        _tweens.Add(tween);
        return tween;
    }

    // Tweens started by a completion callback wait for the next frame.
    internal void Step()
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Step(_clock, _log);
        _tweens.RemoveAll(static t => !t.IsRunning);
    }
}
