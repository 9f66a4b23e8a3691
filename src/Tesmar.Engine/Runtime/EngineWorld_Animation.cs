using Tesmar.Engine.Animation;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    private TweenRunner? _tweens;
    private ComponentStepper<Animator>? _animators;

    /// <summary>The world's tweens; they are stepped on the main thread in <see cref="FramePhase.Tweens"/>.</summary>
    public TweenRunner Tweens
    {
        get
        {
            if (_tweens == null)
            {
                _tweens = new TweenRunner(Time, Log);
                AddFrameHandler(FramePhase.Tweens, _tweens.Step);
            }
            return _tweens;
        }
    }

    /// <summary>The world's animators; they are stepped in <see cref="FramePhase.Animation"/>.</summary>
    internal ComponentStepper<Animator> Animators
    {
        get
        {
            if (_animators == null)
            {
                _animators = new ComponentStepper<Animator>(this, static a => a.Step());
                AddFrameHandler(FramePhase.Animation, _animators.Step);
            }
            return _animators;
        }
    }
}
