using Tesmar.Engine.Animation;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    /// <summary>The world's tweens; they are stepped on the main thread after the timed tasks.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The world's animators; they are stepped after the audio, before the particles.</summary>
    internal ComponentStepper<Animator> Animators { get; }
}
