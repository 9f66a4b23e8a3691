using Tesmar.Engine.Host;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;

namespace Tesmar.Tests.Core;

/// <summary>
/// A fixed-step world with a quiet log and scenes built by the test, optionally hosted by a
/// <see cref="RecordingHost"/>. Disposing destroys every object, the survivors included, so the process-wide
/// instances are let go before the next test.
/// </summary>
internal sealed class SystemWorld : IDisposable
{
    private readonly Dictionary<int, Func<IEnumerable<SceneObject>>> _scenes = [];

    public SystemWorld(RecordingHost? host = null)
    {
        World = new EngineWorld(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
        Driver = new FrameDriver(World);
        World.Scenes.Source = new Source(_scenes);
        Host = host;
        if (host != null) World.Host = new HostConnection(host, host);
    }

    public EngineWorld World { get; }

    public FrameDriver Driver { get; }

    public RecordingHost? Host { get; }

    /// <summary>Scene <paramref name="index"/> is built afresh from <paramref name="build"/> at each load.</summary>
    public SystemWorld DefineScene(int index, Func<IEnumerable<SceneObject>> build)
    {
        _scenes[index] = build;
        return this;
    }

    /// <summary>Loads a scene and runs the frame after, so its components have had their first frame.</summary>
    public void LoadScene(int index)
    {
        World.Scenes.LoadScene(index);
        Driver.Step(2);
    }

    /// <summary>A dormant object carrying one component, set up by <paramref name="setup"/>.</summary>
    public static SceneObject Holder<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var o = new SceneObject(name);
        var component = o.AddComponent<T>();
        setup?.Invoke(component);
        return o;
    }

    /// <summary>Puts a component on a new root object of the active scene.</summary>
    public T Add<T>(string name, Action<T>? setup = null) where T : Component, new() =>
        World.Attach(Holder(name, setup)).GetComponent<T>()!;

    public List<string> LogTexts() => World.Log.RecentLines().Select(l => l.Text).ToList();

    public void Dispose()
    {
        var scenes = World.Scenes;
        foreach (var root in scenes.ActiveScene.RootObjects.Concat(scenes.Survivors.RootObjects).ToArray())
            World.DestroyAtOnce(root);
        World.Dispose();
    }

    private sealed class Source(Dictionary<int, Func<IEnumerable<SceneObject>>> scenes) : ISceneSource
    {
        public PreparedScene Prepare(int buildIndex) => new Built(scenes[buildIndex], buildIndex);
    }

    private sealed class Built(Func<IEnumerable<SceneObject>> build, int buildIndex) : PreparedScene($"scene {buildIndex}", buildIndex)
    {
        public override IReadOnlyList<SceneObject> BuildRoots() => build().ToList();
    }
}
