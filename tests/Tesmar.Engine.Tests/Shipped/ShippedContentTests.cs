/*
 * Loads the real content folder of the repository through SceneFileSource, one scene after another
 * in a single world. An error text on the operation or a wrong active index fails the test.
 */
using Tesmar.Engine.Data;
using Tesmar.Engine.Scenes;

namespace Tesmar.Engine.Tests.Shipped;

/// <summary>The content the app ships must read cleanly: a typo in a scene file fails here, not at launch.</summary>
public class ShippedContentTests
{
    private static string ShippedContent()
    {
        // Climbs from the test's output folder to the one holding Tesmar.slnx. Past the drive root
        // dir becomes null, and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tesmar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root not found"), "content");
    }

    [Fact]
    public void Every_scene_of_the_build_list_loads_by_its_index()
    {
        var (world, driver) = TestWorld.Create();
        var source = new SceneFileSource(new ContentAssets(ShippedContent()));
        world.Scenes.Source = source;
        // Pins the length of the build list too, since an empty list would pass the loop without
        // loading anything.
        Assert.Equal(3, source.ScenePaths.Count);
        for (int index = 0; index < source.ScenePaths.Count; index++)
        {
            var op = world.Scenes.LoadScene(index);
            driver.Step();
            Assert.Null(op.Error);
            Assert.Equal(index, world.Scenes.ActiveSceneIndex);
        }
    }
}
