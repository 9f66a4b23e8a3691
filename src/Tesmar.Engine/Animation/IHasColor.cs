using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Animation;

/// <summary>
/// A widget with a tint colour (an image, a text). Clips and tweens write it on the main thread, in the
/// tween and animator steps of the frame.
/// </summary>
public interface IHasColor
{
    Color Color { get; set; }
}
