using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Runtime;

/// <summary>
/// Components of one kind that a subsystem steps once per frame (animators, particle systems), in the
/// order they were added, live ones only. Components added or removed during a step take part from
/// the next frame; a step that throws is logged and the others go on.
/// </summary>
internal sealed class ComponentStepper<T>(EngineWorld world, Action<T> step) where T : Component
{
    private readonly List<T> _components = [];
    private T[] _snapshot = [];
    private bool _changed;

    public void Add(T component)
    {
        _components.Add(component);
        _changed = true;
    }

    public void Remove(T component)
    {
        _components.Remove(component);
        _changed = true;
    }

    public void Step()
    {
        if (_changed)
        {
            _snapshot = _components.ToArray();
            _changed = false;
        }
        foreach (var component in _snapshot)
            if (component.IsLive)
                world.RunHook(component, c => step((T)c));
    }
}
