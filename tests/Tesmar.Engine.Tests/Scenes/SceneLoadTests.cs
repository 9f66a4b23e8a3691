/*
 * Checks when a scene load takes effect and what outlives it. CodeSource stands in for scene
 * files: Prepare yields a scene whose roots are built later, when BuildRoots is called. Loads are
 * only requested by the calls here, and the swap happens in a driver step. Each scene brings its
 * own Keeper with a Singleton, so a second load always produces a duplicate that must remove
 * itself.
 */
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;

namespace Tesmar.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>A survivor that keeps the first of its kind and lets later copies destroy themselves.</summary>
    private sealed class Singleton : Component
    {
        /// <summary>
        /// Static, so it outlasts a world. Make clears it, or a component left by an earlier test
        /// could pass as alive and make the new Keeper destroy itself.
        /// </summary>
        public static Singleton? Instance;

        protected override void OnCreated()
        {
            if (Instance != null && Component.IsAlive(Instance))
            {
                // The return below matters: a duplicate must neither replace Instance nor mark its
                // object to be kept.
                Destroy(SceneObject);
                return;
            }
            Instance = this;
            KeepAcrossSceneLoads(SceneObject);
        }
    }

    private sealed class CodeScene(string name, int index, Func<IReadOnlyList<SceneObject>> build) : PreparedScene(name, index)
    {
        public override IReadOnlyList<SceneObject> BuildRoots() => build();
    }

    /// <summary>Scenes made in code; Prepare can be held on a gate to act like a slow read.</summary>
    private sealed class CodeSource : ISceneSource
    {
        /// <summary>
        /// Starts open, so loads pass straight through unless a test calls Reset.
        /// </summary>
        public ManualResetEventSlim Gate { get; } = new(true);

        public PreparedScene Prepare(int buildIndex)
        {
            // The time limit keeps a test that never opens the gate from blocking the reader for
            // good; after it the scene is prepared anyway.
            Gate.Wait(TimeSpan.FromSeconds(10));
            // Indices above 2 act as unreadable scenes, which the failure test uses with 7.
            if (buildIndex > 2) throw new InvalidDataException($"no scene {buildIndex}");
            return new CodeScene($"scene{buildIndex}", buildIndex, () =>
            {
                var keeper = new SceneObject("Keeper");
                keeper.AddComponent<Singleton>();
                return [keeper, new SceneObject($"Content{buildIndex}")];
            });
        }
    }

    private static (EngineWorld, FrameDriver, CodeSource) Make()
    {
        var (world, driver) = TestWorld.Create();
        var source = new CodeSource();
        world.Scenes.Source = source;
        Singleton.Instance = null;
        return (world, driver, source);
    }

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors_without_duplicates()
    {
        var (world, driver, _) = Make();
        world.Scenes.LoadScene(0);
        // No scene is active yet, as the request alone changes nothing before the frame ends.
        Assert.Equal(-1, world.Scenes.ActiveSceneIndex);
        driver.Step();
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        var first = Singleton.Instance;
        Assert.NotNull(world.FindObject("Content0"));

        world.Scenes.LoadScene(1);
        // One frame swaps the scene. The second leaves time for the duplicate Keeper's Destroy to
        // be carried out before the singletons are counted.
        driver.Step(2);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Null(world.FindObject("Content0"));
        Assert.NotNull(world.FindObject("Content1"));
        Assert.Same(first, Singleton.Instance);
        Assert.Single(world.FindComponents<Singleton>());
    }

    [Fact]
    public void Background_load_waits_for_activation_to_be_allowed()
    {
        var (world, driver, source) = Make();
        source.Gate.Reset();
        var op = world.Scenes.LoadSceneInBackground(1, allowActivation: false);
        // The gate is shut, yet these steps return, so a background read does not hold frames.
        driver.Step(3);
        Assert.Equal(0f, op.Progress);
        source.Gate.Set();
        // Waits in real time because the read ends on another thread. Progress stops at 0.9 while
        // activation is forbidden, however many frames follow.
        SpinWait.SpinUntil(() => op.Progress >= 0.9f, TimeSpan.FromSeconds(10));
        driver.Step(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(-1, world.Scenes.ActiveSceneIndex);

        op.AllowActivation = true;
        driver.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_scene_that_cannot_be_read_is_logged_and_the_old_scene_stays()
    {
        var (world, driver, _) = Make();
        world.Scenes.LoadScene(0);
        driver.Step();
        // Prepare throws for this index. The error ends up in op.Error and the log, and the
        // operation still counts as done, so IsDone alone does not mean success.
        var op = world.Scenes.LoadScene(7);
        driver.Step();
        Assert.True(op.IsDone);
        Assert.Contains("no scene 7", op.Error);
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        Assert.True(world.Logged("no scene 7"));
    }
}
