using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load replaces the active scene at the end of a frame; objects kept across
/// scene loads stay. Used on the main thread.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineWorld _world;
    private readonly List<SceneLoadOperation> _pending = [];

    internal SceneManager(EngineWorld world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", -1);
        Survivors = new Scene("KeptAcrossLoads", -1);
    }

    /// <summary>Where scenes are read from; set before the first load.</summary>
    public ISceneSource? Source { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>The active scene's build index; -1 before the first load.</summary>
    public int ActiveSceneIndex => ActiveScene.BuildIndex;

    /// <summary>Raised on the main thread after a scene has become active and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Loads the scene at the end of this frame, replacing the active one.</summary>
    public SceneLoadOperation LoadScene(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex, allowActivation: true);
        _pending.Add(op);
        return op;
    }

    /// <summary>Starts reading the scene on a worker thread; it becomes active once read and allowed. In fixed step the end of a frame in which it is allowed waits for the read.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex, bool allowActivation = true)
    {
        var op = new SceneLoadOperation(buildIndex, allowActivation);
        var source = RequireSource();
        op.Reading = Task.Run(() => source.Prepare(buildIndex));
        _pending.Add(op);
        return op;
    }

    /// <summary>End of frame: activates the first pending load that is ready; at most one switch a frame.</summary>
    internal void ApplyPendingLoads()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.Reading == null)
            {
                try
                {
                    op.Reading = Task.FromResult(RequireSource().Prepare(op.BuildIndex));
                }
                catch (Exception e)
                {
                    op.Reading = Task.FromException<PreparedScene>(e);
                }
            }
            // In fixed step a run must repeat frame for frame, so an allowed switch never waits on the worker's speed.
            if (op.AllowActivation && !op.Reading.IsCompleted && _world.Time.Mode == ClockMode.FixedStep)
                ((IAsyncResult)op.Reading).AsyncWaitHandle.WaitOne();
            if (op.Reading.IsFaulted)
            {
                _pending.RemoveAt(i--);
                var reason = op.Reading.Exception!.InnerException?.Message ?? op.Reading.Exception.Message;
                _world.Log.Error($"Scene {op.BuildIndex} could not be loaded: {reason}");
                op.Finish(reason);
                continue;
            }
            if (!op.Reading.IsCompleted || !op.AllowActivation) continue;
            _pending.RemoveAt(i);
            Activate(op.Reading.Result);
            op.Finish(null);
            return;
        }
    }

    private void Activate(PreparedScene prepared)
    {
        foreach (var root in ActiveScene.RootObjects.ToArray())
            _world.DestroyAtOnce(root);
        ActiveScene = new Scene(prepared.Name, prepared.BuildIndex);
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = prepared.BuildRoots();
        }
        catch (Exception e)
        {
            _world.Log.Error($"Scene {prepared.Name} could not be built: {e.Message}");
            return;
        }
        foreach (var root in roots)
            ActiveScene.AddRoot(root);
        foreach (var root in roots)
            _world.AttachTree(root);
        _world.Log.Info($"Scene {ActiveScene.Name} ({ActiveScene.BuildIndex}) is active");
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>Moves the object's root into the survivors' scene.</summary>
    internal void Keep(SceneObject target)
    {
        var root = target.Root;
        if (root.Scene == Survivors) return;
        root.Detach();
        Survivors.AddRoot(root);
    }

    private ISceneSource RequireSource() =>
        Source ?? throw new InvalidOperationException("no scene source is set, so scenes cannot be loaded by build index");
}
