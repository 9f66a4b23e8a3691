using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Graphics.Particles;

/// <summary>The world's particle systems, stepped once per frame in the order they were created.</summary>
internal sealed class ParticleStepper(EngineWorld world)
{
    private readonly List<ParticleSystem> _systems = [];
    private ParticleSystem[] _snapshot = [];
    private bool _changed;

    public void Add(ParticleSystem system)
    {
        _systems.Add(system);
        _changed = true;
    }

    public void Remove(ParticleSystem system)
    {
        _systems.Remove(system);
        _changed = true;
    }

    // Systems created or destroyed during the step take part from the next frame.
    public void Step()
    {
        if (_changed)
        {
            _snapshot = _systems.ToArray();
            _changed = false;
        }
        foreach (var system in _snapshot)
            if (system.IsLive)
                world.RunHook(system, static c => ((ParticleSystem)c).StepFrame());
    }
}
