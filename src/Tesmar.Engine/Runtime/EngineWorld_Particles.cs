using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    /// <summary>The world's particle systems; stepped after the animators, so clips written this frame reach this frame's particles.</summary>
    internal ComponentStepper<ParticleSystem> ParticleSystems { get; }
}
