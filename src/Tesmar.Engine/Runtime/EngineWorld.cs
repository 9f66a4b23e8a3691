using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Host;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Runtime;

/// <summary>
/// One engine world: its clock, scenes, components, timed tasks, host messages, tweens, audio, animators,
/// particles, input and log, all made with it. Everything runs on the thread that calls <see cref="Step"/>,
/// the main thread. A test may make as many worlds as it likes; they share nothing.
/// </summary>
/// <remarks>
/// A frame runs in this order, as <see cref="Step"/> lists it: input and window events → the host's
/// UI-thread work and due replies (<see cref="FramePhase.Host"/>) → host messages queued since the last
/// frame → first-frame calls of new components → per-frame calls, in <see cref="FrameOrderAttribute"/>
/// order → timed-task steps → tweens → the audio mix → animation state machines → particles → deferred
/// destroys and the scene switch → cameras render (<see cref="FramePhase.Render"/>) → the recorder commits
/// the frame (<see cref="FramePhase.Record"/>).
/// </remarks>
public sealed partial class EngineWorld : IDisposable
{
    private readonly List<(Component Component, int Order)> _frameComponents = [];
    private readonly List<Component> _joiningFrameCalls = [];
    private readonly List<Component> _firstFrameQueue = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<Action>[] _phaseHandlers;
    private bool _frameComponentsDirty;

    public EngineWorld(ClockMode mode = ClockMode.Live, int fps = 60, EngineLog? log = null)
    {
        Time = new FrameClock(mode, fps);
        Log = log ?? new EngineLog();
        Log.SetClock(() => Time.SecondsSinceStart);
        Tasks = new TaskScheduler(Time, Log);
        Scenes = new SceneManager(this);
        Tweens = new TweenRunner(Time, Log);
        Audio = new AudioMixer(Log);
        Animators = new ComponentStepper<Animator>(this, static a => a.Step());
        ParticleSystems = new ComponentStepper<ParticleSystem>(this, static p => p.StepFrame());
        Input = new InputState();
        Ui = new UiSystem(this);
        _phaseHandlers = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phaseHandlers.Length; i++) _phaseHandlers[i] = [];
    }

    public FrameClock Time { get; }

    public EngineLog Log { get; }

    public TaskScheduler Tasks { get; }

    public SceneManager Scenes { get; }

    public HostMessages HostMessages { get; } = new();

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>Components in the world with a per-frame call.</summary>
    public int FrameComponentCount => _frameComponents.Count + _joiningFrameCalls.Count;

    /// <summary>
    /// Adds a handler that runs at a hook point of every frame (see <see cref="FramePhase"/>), after the
    /// handlers added before it. Main thread; a handler that throws is logged and the frame goes on.
    /// </summary>
    public void AddFrameHandler(FramePhase phase, Action handler) => _phaseHandlers[(int)phase].Add(handler);

    public void RemoveFrameHandler(FramePhase phase, Action handler) => _phaseHandlers[(int)phase].Remove(handler);

    /// <summary>Runs one frame: every step of it, in order.</summary>
    public void Step()
    {
        if (IsInFrame) throw new InvalidOperationException("a frame is already running");
        IsInFrame = true;
        try
        {
            Time.BeginFrame();
            RunStep("Input", this, static w => w.StepInput());
            RunPhase(FramePhase.Host);
            HostMessages.DeliverQueued(this);
            RunFirstFrames();
            RunFrameCalls();
            Tasks.StepAll();
            RunStep("Tweens", Tweens, static t => t.Step());
            RunStep("Audio", this, static w => w.Audio.Step(w.Time));
            RunStep("Animation", Animators, static a => a.Step());
            RunStep("Particles", ParticleSystems, static p => p.Step());
            ProcessDestroys();
            Scenes.ApplyPendingLoads();
            ProcessDestroys();
            RunPhase(FramePhase.Render);
            RunPhase(FramePhase.Record);
        }
        finally
        {
            IsInFrame = false;
        }
    }

    // ---- objects ----

    /// <summary>Makes an empty object under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool isUi = false)
    {
        var o = new SceneObject(name, isUi);
        Attach(o, parent);
        return o;
    }

    /// <summary>
    /// Puts a dormant tree into the world, under <paramref name="parent"/> or at the root of the active
    /// scene; its components get their created and enabled calls, parents before children.
    /// </summary>
    public SceneObject Attach(SceneObject root, SceneObject? parent = null, int index = int.MaxValue)
    {
        if (root.World != null) throw new InvalidOperationException($"{root.Name} is already in a world");
        if (root.Parent != null) throw new InvalidOperationException($"{root.Name} is not the root of its tree");
        if (parent != null)
        {
            if (parent.World != this) throw new InvalidOperationException($"{parent.Name} is not in this world");
            root.SetParent(parent, index);
        }
        else
        {
            Scenes.ActiveScene.AddRoot(root, index);
            AttachTree(root);
        }
        return root;
    }

    /// <summary>Copies a tree (a blueprint or a live object) into the world; see <see cref="ObjectCloner"/>.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        Attach(copy, parent);
        original.PrototypeOwner?.NoteCopy(copy);
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        var source = original.SceneObject;
        int index = source.Components.ToList().IndexOf(original);
        var copy = Instantiate(source, parent);
        return (T)copy.Components[index];
    }

    internal void AttachTree(SceneObject root)
    {
        var objects = root.SelfAndDescendants().ToList();
        foreach (var o in objects) o.World = this;
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
                RegisterComponent(c);
    }

    internal void RegisterComponent(Component c)
    {
        // A component earlier in the tree may have destroyed the tree at once while being created.
        if (c._created || c.IsDestroyed) return;
        c._created = true;
        if (FrameCalls.Overrides(c.GetType()))
            _joiningFrameCalls.Add(c);
        RunHook(c, static x => x.CallCreated());
        c.RefreshLive();
    }

    internal void QueueFirstFrame(Component c)
    {
        if (!c._started) _firstFrameQueue.Add(c);
    }

    /// <summary>The first active object with the name, or at the slash-separated path from a root; null when none.</summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var first = nameOrPath.Split('/', 2);
            foreach (var root in AllRoots())
                if (root.Name == first[0] && root.Find(first[1]) is { ActiveInHierarchy: true } hit)
                    return hit;
            return null;
        }
        foreach (var root in AllRoots())
            foreach (var o in root.SelfAndDescendants())
                if (o.Name == nameOrPath && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every live component of the type in the loaded scenes.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    private IEnumerable<SceneObject> AllRoots() => Scenes.ActiveScene.RootObjects.Concat(Scenes.Survivors.RootObjects).ToArray();

    /// <summary>Keeps the object's root across scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject target) => Scenes.Keep(target);

    // ---- destroying ----

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed || target.DestroyQueued) return;
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(Component target)
    {
        if (target.IsDestroyed || target.DestroyQueued) return;
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys the object and its subtree now: disabled calls, then destroyed calls, then it is detached.</summary>
    public void DestroyAtOnce(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var objects = target.SelfAndDescendants().ToList();
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
                Retire(c);
        foreach (var o in objects)
            foreach (var c in o.Components.ToArray())
                Bury(c);
        target.Detach();
        foreach (var o in objects) o.IsDestroyed = true;
        _frameComponentsDirty = true;
    }

    /// <summary>Removes the component now.</summary>
    public void DestroyAtOnce(Component target)
    {
        if (target.IsDestroyed) return;
        Retire(target);
        Bury(target);
        target.SceneObjectOrNull?.RemoveComponent(target);
        _frameComponentsDirty = true;
    }

    private void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        Tasks.StopAllOwnedBy(c);
        if (!c._live) return;
        c._live = false;
        RunHook(c, static x => x.CallDisabled());
    }

    private void Bury(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        Tasks.StopAllOwnedBy(c);
        if (c._created) RunHook(c, static x => x.CallDestroyed());
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: DestroyAtOnce(o); break;
                case Component c: DestroyAtOnce(c); break;
            }
        }
        _destroyQueue.Clear();
        if (_frameComponentsDirty)
        {
            _frameComponents.RemoveAll(static e => e.Component.IsDestroyed);
            _joiningFrameCalls.RemoveAll(static c => c.IsDestroyed);
            _frameComponentsDirty = false;
        }
    }

    // ---- frame phases ----

    private void RunFirstFrames()
    {
        for (int i = 0; i < _firstFrameQueue.Count; i++)
        {
            var c = _firstFrameQueue[i];
            if (c._started || c.IsDestroyed || !c._live) continue;
            c._started = true;
            RunHook(c, static x => x.CallFirstFrame());
        }
        _firstFrameQueue.Clear();
    }

    private void RunFrameCalls()
    {
        JoinFrameCalls();
        int count = _frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _frameComponents[i].Component;
            if (c._live && c._started)
                RunHook(c, static x => x.CallFrame());
        }
    }

    // Components made since the last per-frame calls take their place by key, after those of equal key,
    // so the list is a stable sort by key of the order components joined the world.
    private void JoinFrameCalls()
    {
        foreach (var c in _joiningFrameCalls)
        {
            if (c.IsDestroyed) continue;
            int order = FrameCalls.Order(c.GetType());
            if (_frameComponents.Count == 0 || _frameComponents[^1].Order <= order)
            {
                _frameComponents.Add((c, order));
                continue;
            }
            int lo = 0, hi = _frameComponents.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (_frameComponents[mid].Order <= order) lo = mid + 1;
                else hi = mid;
            }
            _frameComponents.Insert(lo, (c, order));
        }
        _joiningFrameCalls.Clear();
    }

    private void RunPhase(FramePhase phase)
    {
        var handlers = _phaseHandlers[(int)phase];
        for (int i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                Log.Error($"{phase} step failed: {e}");
            }
        }
    }

    private void RunStep<T>(string name, T subsystem, Action<T> step)
    {
        try
        {
            step(subsystem);
        }
        catch (Exception e)
        {
            Log.Error($"{name} step failed: {e}");
        }
    }

    internal void RunHook(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed: {e}");
        }
    }

    public void Dispose()
    {
        Audio.Dispose();
        Log.Dispose();
    }
}
