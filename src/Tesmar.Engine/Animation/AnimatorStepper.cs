using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Animation;

/// <summary>The world's animators, stepped in the animation phase in the order they were created.</summary>
internal sealed class AnimatorStepper(EngineWorld world)
{
    private readonly List<Animator> _animators = [];
    private Animator[] _snapshot = [];
    private bool _changed;

    public void Add(Animator animator)
    {
        _animators.Add(animator);
        _changed = true;
    }

    public void Remove(Animator animator)
    {
        _animators.Remove(animator);
        _changed = true;
    }

    // A step may create, activate or destroy animators; they take part from the next frame.
    public void Step()
    {
        if (_changed)
        {
            _snapshot = _animators.ToArray();
            _changed = false;
        }
        foreach (var animator in _snapshot)
            if (animator.IsLive)
                world.RunHook(animator, static c => ((Animator)c).Step());
    }
}
