namespace Tesmar.Engine.Animation;

/// <summary>
/// Something that fades as a whole: a canvas group's alpha, or an image's colour alpha. Clips and tweens
/// write it on the main thread, in the tween and animator steps of the frame.
/// </summary>
public interface IHasOpacity
{
    /// <summary>0 is invisible, 1 is opaque; eases that overshoot may pass values beyond either end.</summary>
    float Opacity { get; set; }
}
