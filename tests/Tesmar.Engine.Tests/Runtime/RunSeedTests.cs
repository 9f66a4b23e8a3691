/*
 * Checks that the seeds a world hands to its random sources are distinct and repeatable. Scene
 * builds the same small tree in a new world each time, and SeedFor is then compared between parts
 * of one world or between the same part in several worlds. The last test pins StableSeed.Mix to
 * fixed numbers, which comparisons inside one process could not do.
 */
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Runtime;

public class RunSeedTests
{
    private sealed class Picker : Component;

    private sealed class OtherPicker : Component;

    // A small scene: Root with two children both named "Twin", each holding pickers.
    private static (EngineWorld World, Dictionary<string, Component> Parts) Scene(int? runSeed = null)
    {
        var (world, _) = TestWorld.Create();
        // Without a seed the world keeps its own, which a test below expects to be DefaultRunSeed.
        if (runSeed is int seed) world.RunSeed = seed;
        var root = world.CreateObject("Root");
        var first = world.CreateObject("Twin", root);
        var second = world.CreateObject("Twin", root);
        var parts = new Dictionary<string, Component>
        {
            ["first twin"] = first.AddComponent<Picker>(),
            ["first twin, second picker"] = first.AddComponent<Picker>(),
            ["first twin, other type"] = first.AddComponent<OtherPicker>(),
            ["second twin"] = second.AddComponent<Picker>(),
            ["root"] = root.AddComponent<Picker>(),
        };
        return (world, parts);
    }

    /// <summary>
    /// Columns are the reason shown on failure, the first part, the purpose given for it, and the
    /// second part.
    /// </summary>
    public static TheoryData<string, string, string, string> Apart => new()
    {
        { "a sibling with the same name", "first twin", "", "second twin" },
        { "a second component of the same type on the object", "first twin", "", "first twin, second picker" },
        { "a component of another type on the object", "first twin", "", "first twin, other type" },
        { "the parent", "first twin", "", "root" },
        { "another purpose of the same component", "first twin", "colours", "first twin" },
    };

    [Theory]
    [MemberData(nameof(Apart))]
    public void Two_random_sources_get_seeds_of_their_own(string why, string one, string purpose, string other)
    {
        var (world, parts) = Scene();

        // The purpose goes to the first call only. That lets the last row compare a component with
        // itself and still expect two seeds.
        Assert.True(world.SeedFor(parts[one], purpose) != world.SeedFor(parts[other]), why);
    }

    [Fact]
    public void The_same_scene_gets_the_same_seeds_in_every_world_and_another_run_seed_other_ones()
    {
        var (a, inA) = Scene();
        var (b, inB) = Scene();
        var (c, inC) = Scene(EngineWorld.DefaultRunSeed + 1);

        Assert.Equal(EngineWorld.DefaultRunSeed, a.RunSeed);
        // The worlds hold different component objects, so parts are matched by their dictionary
        // name. Equal seeds therefore cannot come from object identity.
        foreach (var (name, part) in inA)
        {
            Assert.Equal(a.SeedFor(part, "p"), b.SeedFor(inB[name], "p"));
            Assert.NotEqual(a.SeedFor(part, "p"), c.SeedFor(inC[name], "p"));
        }
    }

    [Theory]
    [InlineData("a text", -409144692)]
    [InlineData("a number", -1523528800)]
    public void A_seed_is_the_same_number_in_every_process(string what, int expected)
    {
        // Worked out by hand from the mix, so a seed that a process picks for itself (a randomised string hash)
        // cannot pass by agreeing with itself.
        int seed = what == "a text" ? StableSeed.Mix(7, "Root/Twin") : StableSeed.Mix(7, 3UL);

        // The two rows cover the text and the number overload of Mix, both starting from 7.
        // Changing the mix changes these numbers, and with them the seeds of existing scenes.
        Assert.Equal(expected, seed);
    }
}
