/*
 * Checks how ScenePath turns a written path into scene objects. Scene builds one small tree with
 * repeated names, an inactive branch and an object kept across scene loads; FindAll is then
 * compared on the full set of matches, and FindOne on its errors when there is not exactly one.
 */
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class ScenePathTests
{
    // Canvas/Strip/18/SelectParticleButton, Canvas/Strip/19/SelectParticleButton, Canvas/Hidden/19/SelectParticleButton
    // (inactive), and the survivor Toast/Card/Label.
    private static EngineWorld Scene()
    {
        var (world, _) = HostTestWorld.Create();
        var canvas = world.CreateObject("Canvas");
        var strip = world.CreateObject("Strip", canvas);
        foreach (var id in new[] { "18", "19" })
            world.CreateObject("SelectParticleButton", world.CreateObject(id, strip));
        var hidden = world.CreateObject("Hidden", canvas);
        world.CreateObject("SelectParticleButton", world.CreateObject("19", hidden));
        // Only the parent is switched off, yet the objects below it must stop matching too.
        hidden.SetActive(false);
        var toast = world.CreateObject("Toast");
        world.CreateObject("Label", world.CreateObject("Card", toast));
        world.KeepAcrossSceneLoads(toast);
        return world;
    }

    [Theory]
    [InlineData("Canvas/Strip/19/SelectParticleButton", "Canvas/Strip/19/SelectParticleButton")]
    [InlineData("**/19/SelectParticleButton", "Canvas/Strip/19/SelectParticleButton")]
    [InlineData("**/Canvas/Strip/19", "Canvas/Strip/19")]
    [InlineData("Canvas/**/Strip/18", "Canvas/Strip/18")]
    [InlineData("Canvas/**/SelectParticleButton", "Canvas/Strip/18/SelectParticleButton, Canvas/Strip/19/SelectParticleButton")]
    [InlineData("**/**/18/SelectParticleButton", "Canvas/Strip/18/SelectParticleButton")]
    [InlineData("SelectParticleButton", "Canvas/Strip/18/SelectParticleButton, Canvas/Strip/19/SelectParticleButton")]
    [InlineData("**/Label", "Toast/Card/Label")]
    [InlineData("Strip/19", "")]
    [InlineData("**/Hidden/19/SelectParticleButton", "")]
    public void A_path_matches_its_active_objects_with_any_chain_for_a_double_star(string path, string matches)
    {
        var world = Scene();

        // Sorted before comparing, so the order in which FindAll returns its matches is not part
        // of the test.
        var found = ScenePath.FindAll(world, path).Select(o => o.Path).Order(StringComparer.Ordinal);

        Assert.Equal(matches, string.Join(", ", found));
    }

    [Theory]
    [InlineData("**/20/SelectParticleButton", "no active object matches **/20/SelectParticleButton")]
    [InlineData("**/SelectParticleButton", "2 objects match **/SelectParticleButton: ")]
    public void A_path_that_matches_no_object_or_several_is_an_error_naming_it_and_the_matches(string path, string message)
    {
        var e = Assert.Throws<ScriptStepException>(() => ScenePath.FindOne(Scene(), path));

        Assert.StartsWith(message, e.Message);
        // Only the row with several matches starts with a 2. Its expected text stops before the
        // list of matches, so both paths are looked for separately.
        if (message.StartsWith('2'))
            Assert.All(new[] { "Canvas/Strip/18/SelectParticleButton", "Canvas/Strip/19/SelectParticleButton" }, p => Assert.Contains(p, e.Message));
    }
}
