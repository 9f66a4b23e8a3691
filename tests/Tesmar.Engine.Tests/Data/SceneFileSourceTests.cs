/*
 * Checks that scenes are found by build index and loaded into a world. A SceneFileSource reads the
 * build list, prepares the scene at an index and builds its roots; the world's scene manager then
 * attaches them when the driver steps. Some tests call the source directly, while others install
 * it through WorldWithScenes and follow each load request with driver.Step. Expected paths and
 * messages mirror the sample content files.
 */
using Tesmar.Engine.Data;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;
using static Tesmar.Engine.Tests.Data.Samples;

namespace Tesmar.Engine.Tests.Data;

public class SceneFileSourceTests
{
    /// <summary>
    /// Installs the source before returning the world, so an index given to LoadScene is looked up
    /// in this build list.
    /// </summary>
    private static (EngineWorld World, FrameDriver Driver) WorldWithScenes(string buildList = SceneFileSource.DefaultBuildList)
    {
        var (world, driver) = TestWorld.Create();
        world.Scenes.Source = new SceneFileSource(Content(), buildList);
        return (world, driver);
    }

    [Fact]
    public void Build_index_picks_the_file_from_the_build_list()
    {
        var source = new SceneFileSource(Content());
        Assert.Equal(["scenes/launch.json", "scenes/editor.json", "scenes/broken.json"], source.ScenePaths);
        var prepared = source.Prepare(1);
        Assert.Equal(("editor", 1), (prepared.Name, prepared.BuildIndex));
    }

    /// <summary>
    /// Component names are resolved through the types held by the content, not through a global
    /// table: content with nothing registered cannot read a scene that names SampleStyle.
    /// </summary>
    [Fact]
    public void Scenes_name_only_the_component_types_registered_with_their_content()
    {
        var registered = Content();
        var bare = new ContentAssets(ContentRoot);

        Assert.Same(registered.Types, new SceneFileSource(registered).Types);
        Assert.Equal("editor", new SceneFileSource(registered).Prepare(1).Name);
        var e = Assert.Throws<SceneDataException>(() => new SceneFileSource(bare).Prepare(1));
        Assert.Contains("unknown component type \"SampleStyle\"", e.Message);
    }

    [Fact]
    public void Loading_a_scene_attaches_its_roots_with_fields_set_before_they_are_created()
    {
        var (world, driver) = WorldWithScenes();
        world.Scenes.LoadScene(1);
        driver.Step();
        var scene = world.Scenes.ActiveScene;
        Assert.Equal(("editor", 1), (scene.Name, scene.BuildIndex));
        Assert.Equal(["Canvas", "World"], scene.RootObjects.Select(r => r.Name));
        var style = scene.RootObjects[0].Find("Panel")!.GetComponent<SampleStyle>()!;
        Assert.Equal(3, style.CountWhenCreated);
        Assert.Same(style, scene.RootObjects[1].GetComponent<SampleLinks>()!.Style);
    }

    [Fact]
    public void A_background_load_prepares_the_file_off_the_main_thread()
    {
        var (world, driver) = WorldWithScenes();
        var op = world.Scenes.LoadSceneInBackground(1, allowActivation: false);
        // Progress has to reach 0.9 before any driver step has run, so preparation cannot depend
        // on the main loop. The wait gives up after ten seconds and reports the operation's error.
        Assert.True(SpinWait.SpinUntil(() => op.Progress >= 0.9f, TimeSpan.FromSeconds(10)), op.Error);
        driver.Step();
        // A step with activation withheld must leave no scene active, which the index -1 stands
        // for.
        Assert.Equal(-1, world.Scenes.ActiveSceneIndex);
        op.AllowActivation = true;
        driver.Step();
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void A_prepared_scene_builds_a_fresh_tree_each_time()
    {
        var prepared = new SceneFileSource(Content()).Prepare(1);
        var first = prepared.BuildRoots();
        var second = prepared.BuildRoots();
        Assert.NotSame(first[0], second[0]);
        // The link is compared within the second tree: its World must point at its own Panel, not
        // at the one built first.
        Assert.Same(second[0].Find("Panel")!.GetComponent<SampleStyle>(), second[1].GetComponent<SampleLinks>()!.Style);
    }

    /// <summary>
    /// Errors read as file, JSON path, then reason, and only the start is compared. Index 2 fails
    /// inside the scene file; index 5 fails on the build list, whose three entries allow 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(2, "content/scenes/broken.json: $.objects[0].components[0].Mode: Blend has no value \"Screen\"")]
    [InlineData(5, "content/scenes/build.json: $.scenes: no scene at build index 5 (3 listed)")]
    public void A_scene_that_cannot_be_read_fails_the_load_and_the_old_scene_stays(int index, string error)
    {
        var (world, driver) = WorldWithScenes();
        world.Scenes.LoadScene(0);
        driver.Step();
        var op = world.Scenes.LoadScene(index);
        driver.Step();
        Assert.True(op.IsDone);
        Assert.StartsWith(error, op.Error);
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(world.FindObject("Splash"));
    }

    [Fact]
    public void A_build_list_entry_that_leaves_the_folder_is_refused()
    {
        var source = new SceneFileSource(Content(), "scenes/escaping-build.json");
        // Entry 0 is requested, yet the message names entry 1, so one bad path refuses the whole
        // list. The error comes from Prepare, as the constructor has already returned.
        var e = Assert.Throws<SceneDataException>(() => source.Prepare(0));
        Assert.StartsWith("content/scenes/escaping-build.json: $.scenes[1]: scene path \"../secret.fake\" is refused", e.Message);
    }
}
