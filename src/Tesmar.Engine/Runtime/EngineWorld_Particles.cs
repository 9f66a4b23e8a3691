using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    private ComponentStepper<ParticleSystem>? _particleSystems;

    /// <summary>
    /// The world's particle systems; stepped in <see cref="FramePhase.Animation"/> after the animators,
    /// which are hooked in first so that clips written this frame reach this frame's particles.
    /// </summary>
    internal ComponentStepper<ParticleSystem> ParticleSystems
    {
        get
        {
            if (_particleSystems == null)
            {
                _ = Animators;
                _particleSystems = new ComponentStepper<ParticleSystem>(this, static p => p.StepFrame());
                AddFrameHandler(FramePhase.Animation, _particleSystems.Step);
            }
            return _particleSystems;
        }
    }
}
