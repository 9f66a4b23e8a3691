/*
 * Starts each tween through the runner of the world its target is in, so that world's tween step
 * drives it.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Animation;

/// <summary>Shorthands that start a tween on the target's own world (see <see cref="TweenRunner"/>); main thread only.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform target, Vector3 to, float duration) =>
        WorldOf(target.Owner).Tweens.Scale(target, to, duration);

    /// <summary>
    /// Both constraints are needed: Component supplies the scene object that leads to the world,
    /// IHasOpacity the value to fade.
    /// </summary>
    public static Tween TweenOpacity<T>(this T target, float to, float duration) where T : Component, IHasOpacity =>
        WorldOf(target.SceneObject).Tweens.Opacity(target, to, duration);

    public static Tween TweenColor<T>(this T target, Color to, float duration) where T : Component, IHasColor =>
        WorldOf(target.SceneObject).Tweens.Color(target, to, duration);

    /// <summary>
    /// Throws before any tween is made or queued.
    /// </summary>
    private static EngineWorld WorldOf(SceneObject o) =>
        o.World ?? throw new InvalidOperationException($"{o.Name} is not in a world, so it cannot be tweened");
}
