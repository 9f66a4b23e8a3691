using System.Collections;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. Every hook runs on the main thread:
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: once, when the component enters a world (added to an object in a
/// world, or its object attached or copied into one), with all its fields set.</item>
/// <item><see cref="OnEnabled"/>: after creation and whenever it becomes live again (enabled, and its
/// object active in the hierarchy).</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame in which it is live, before its first
/// <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFrame"/>: every frame while live.</item>
/// <item><see cref="OnDisabled"/>: when it stops being live (disabled, object deactivated, destroyed);
/// its timed tasks are stopped first.</item>
/// <item><see cref="OnDestroyed"/>: once, when it or its object is destroyed.</item>
/// </list>
/// A hook that throws is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} belongs to no scene object");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    /// <summary>The world of the component's object; only valid once created.</summary>
    public EngineWorld World => _sceneObject?.World ?? throw new InvalidOperationException($"{GetType().Name} on {_sceneObject?.Name} is not in a world");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The frame clock of the world.</summary>
    public FrameClock Time => World.Time;

    public string Name => SceneObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="c"/> is a reference to a component that has not been destroyed.</summary>
    public static bool IsAlive(Component? c) => c is { IsDestroyed: false };

    /// <summary>Whether the component takes part in frames while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled, not destroyed, in a world, and its object active in the hierarchy.</summary>
    public bool IsLive => _live;

    internal bool _live;
    internal bool _created;
    internal bool _started;
    internal bool DestroyQueued { get; set; }

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    internal void Unbind() => _sceneObject = null;

    internal void RefreshLive()
    {
        var world = _sceneObject?.World;
        if (world == null || !_created) return;
        bool live = _enabled && !IsDestroyed && _sceneObject!.ActiveInHierarchy;
        if (live == _live) return;
        _live = live;
        if (live)
        {
            world.QueueFirstFrame(this);
            world.RunHook(this, static c => c.CallEnabled());
        }
        else
        {
            world.Tasks.StopAllOwnedBy(this);
            world.RunHook(this, static c => c.CallDisabled());
        }
    }

    // ---- timed tasks ----

    /// <summary>
    /// Starts a timed task owned by this component. Its first step runs now; later steps run once per
    /// frame after the per-frame calls. A component that is not live cannot start tasks: the call is
    /// logged and returns a finished task.
    /// </summary>
    /// <param name="routine">the iterator; it yields waits (see <see cref="Wait"/>), null for the next frame</param>
    /// <param name="name">the name that <see cref="StopTask(string)"/> finds; by default the iterator method's name</param>
    public TimedTask StartTask(IEnumerator routine, string? name = null) => World.Tasks.Start(this, routine, name ?? TaskNames.Of(routine));

    /// <summary>Starts the parameterless iterator method of this component with the given name.</summary>
    public TimedTask StartTask(string methodName)
    {
        var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            throw new MissingMethodException($"{GetType().Name} has no iterator method {methodName}()");
        return StartTask((IEnumerator)method.Invoke(this, null)!, methodName);
    }

    /// <summary>Stops every running task of this component that carries the name.</summary>
    public void StopTask(string name) => World.Tasks.StopByName(this, name);

    public void StopTask(TimedTask? task) => task?.Stop();

    public void StopAllTasks() => World.Tasks.StopAllOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds.</summary>
    public TimedTask Invoke(Action action, float delay, string? name = null) =>
        StartTask(RepeatingCalls.Once(action, delay), name ?? action.Method.Name);

    /// <summary>
    /// Calls <paramref name="action"/> first after <paramref name="firstDelay"/> scaled seconds, then every
    /// <paramref name="interval"/> seconds, until cancelled or the component stops being live.
    /// </summary>
    public TimedTask InvokeRepeating(Action action, float firstDelay, float interval, string? name = null) =>
        StartTask(RepeatingCalls.Every(action, firstDelay, interval), name ?? action.Method.Name);

    /// <summary>Cancels the delayed or repeating calls with this name.</summary>
    public void CancelInvoke(string name) => StopTask(name);

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys the object or component at the end of this frame.</summary>
    protected void Destroy(SceneObject target) => World.Destroy(target);

    protected void Destroy(Component target) => World.Destroy(target);

    /// <summary>Keeps the object's root across scene loads.</summary>
    protected void KeepAcrossSceneLoads(SceneObject target) => World.KeepAcrossSceneLoads(target);

    public override string ToString() => $"{_sceneObject?.Name ?? "?"}#{GetType().Name}";
}
