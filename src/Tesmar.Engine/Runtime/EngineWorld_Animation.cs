using Tesmar.Engine.Animation;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    private TweenRunner? _tweens;
    private AnimatorStepper? _animators;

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
    internal AnimatorStepper Animators
    {
        get
        {
            if (_animators == null)
            {
                _animators = new AnimatorStepper(this);
                AddFrameHandler(FramePhase.Animation, _animators.Step);
            }
            return _animators;
        }
    }
}
