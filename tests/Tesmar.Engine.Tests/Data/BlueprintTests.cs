/*
 * Checks that a blueprint keeps the references inside its tree, and that copies share no state
 * with each other or with the prototype. The tests load one linked fixture, and AssertLinkedInside
 * compares its references by identity with objects found under the given root. A copy that still
 * pointed into the prototype or another copy would therefore fail.
 */
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using static Tesmar.Engine.Tests.Data.Samples;

namespace Tesmar.Engine.Tests.Data;

public class BlueprintTests
{
    /// <summary>Every internal reference of blueprints/linked.json, checked against one tree.</summary>
    private static void AssertLinkedInside(SceneObject root)
    {
        var links = root.GetComponent<SampleLinks>()!;
        var second = root.Find("Slots/Second")!;
        var secondLinks = second.GetComponents<SampleLinks>();
        Assert.Same(second, links.Target);
        Assert.Same(secondLinks[0], links.Peer);
        Assert.Equal([root, root.Find("Slots")!, root.Find("Slots/First")!], links.Items);
        Assert.Equal([secondLinks[1], links], links.Slots[0].Targets);
        Assert.Same(links, secondLinks[0].Peer);
        Assert.Null(secondLinks[1].Target);
    }

    [Fact]
    public void Blueprint_file_keeps_its_internal_references_in_the_prototype()
    {
        var blueprint = Content().Load<Blueprint>("blueprints/linked.json");
        Assert.Equal("Template", blueprint.Name);
        Assert.Null(blueprint.Root.World);
        AssertLinkedInside(blueprint.Root);
    }

    [Fact]
    public void Two_copies_are_independent_and_each_points_at_itself()
    {
        var blueprint = Content().Load<Blueprint>("blueprints/linked.json");
        var (world, driver) = TestWorld.Create();
        var holder = world.CreateObject("Holder", isUi: true);

        var a = blueprint.Instantiate(world);
        var b = blueprint.Instantiate(world, holder);

        AssertLinkedInside(a);
        AssertLinkedInside(b);
        // The prototype is checked again because copying must not redirect its own references.
        AssertLinkedInside(blueprint.Root);
        Assert.Same(holder, b.Parent);
        Assert.Same(world, a.World);
        Assert.Null(blueprint.Root.World);

        var la = a.GetComponent<SampleLinks>()!;
        var lb = b.GetComponent<SampleLinks>()!;
        Assert.NotSame(la.Slots, lb.Slots);
        // Only copy a is changed; copy b and the prototype must still hold the values from the
        // file.
        la.Slots[0].Label = "changed";
        la.Items.Clear();
        Assert.Equal("a", lb.Slots[0].Label);
        Assert.Equal(3, lb.Items.Count);
        Assert.Equal("a", blueprint.Root.GetComponent<SampleLinks>()!.Slots[0].Label);

        // Peer must be filled in before OnCreated runs on a copy. The prototype lives outside any
        // world, and its flag stays false.
        Assert.True(la.PeerSetWhenCreated);
        Assert.False(blueprint.Root.GetComponent<SampleLinks>()!.PeerSetWhenCreated);
        driver.Step();
        // The root of each copy is named "Template", while the other SampleLinks sit on "Second".
        // The prototype is in no world, so the count is 2 and not 3.
        Assert.Equal(2, world.FindComponents<SampleLinks>().Count(l => l.SceneObject.Name == "Template"));
    }

    [Fact]
    public void A_blueprint_is_loaded_once_and_shared()
    {
        var content = Content();
        Assert.Same(content.Load<Blueprint>("blueprints/linked.json"), content.Load<Blueprint>("blueprints/linked.json"));
    }

    [Fact]
    public void An_attached_tree_cannot_become_a_blueprint()
    {
        var (world, _) = TestWorld.Create();
        var live = world.CreateObject("Live");
        Assert.Throws<ArgumentException>(() => new Blueprint(live));
    }
}
