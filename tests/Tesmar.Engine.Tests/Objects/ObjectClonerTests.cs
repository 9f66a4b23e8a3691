/*
 * Checks what World.Instantiate copies from an object tree. References to objects or components
 * inside the tree must point to their copies, those leading outside must stay as they are, and
 * lists and plain classes must be copied rather than shared. Linker has one field for each kind of
 * case, and the second test covers the tree itself: child order, activity and transform values.
 */
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Objects;

public class ObjectClonerTests
{
    public sealed class Slot
    {
        public string Label = "";
        /// <summary>
        /// Component references inside a plain class inside a list, so the copy has to look for
        /// them below the component's own fields.
        /// </summary>
        public List<Linker> Targets = [];
    }

    public sealed class Linker : Component
    {
        public SceneObject? Other;
        public Linker? Peer;
        public List<Slot> Slots = [];
        public int Count;
        /// <summary>
        /// Private, so it is copied only because of the attribute; Kept lets the test reach it.
        /// </summary>
        [Serialized] private int _kept;
        public int Transient;
        [NotSerialized] public int Skipped;

        public int Kept { get => _kept; set => _kept = value; }
        protected override void OnCreated() => Transient = 99;
    }

    [Fact]
    public void Copy_remaps_references_inside_and_keeps_those_outside()
    {
        var (world, _) = TestWorld.Create();
        var outside = world.CreateObject("Outside");
        var outsideLinker = outside.AddComponent<Linker>();

        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        // a refers only to things inside the copied tree and b only to things outside it, while
        // the list set on a below mixes the two.
        a.Other = child;
        a.Peer = b;
        b.Other = outside;
        b.Peer = outsideLinker;
        a.Slots = [new Slot { Label = "s", Targets = [b, outsideLinker] }];
        a.Count = 7;
        a.Kept = 5;
        a.Skipped = 3;

        var copy = world.Instantiate(root);
        var ca = copy.GetComponent<Linker>()!;
        var cb = copy.Find("Child")!.GetComponent<Linker>()!;

        Assert.NotSame(a, ca);
        Assert.Same(copy.Find("Child"), ca.Other);
        Assert.Same(cb, ca.Peer);
        Assert.Same(outside, cb.Other);
        Assert.Same(outsideLinker, cb.Peer);
        Assert.NotSame(a.Slots, ca.Slots);
        Assert.NotSame(a.Slots[0], ca.Slots[0]);
        Assert.Equal([cb, outsideLinker], ca.Slots[0].Targets);
        // The public 7 and the marked private 5 are carried over. The excluded field has its
        // default of 0 in the copy, not the source's 3.
        Assert.Equal((7, 5, 0), (ca.Count, ca.Kept, ca.Skipped));
        Assert.Equal(99, ca.Transient);
    }

    [Fact]
    public void Copy_keeps_activity_order_and_transform_values()
    {
        var (world, _) = TestWorld.Create();
        // Built outside any world, to show that such a tree can serve as a template. The last
        // check makes sure that copying did not attach the source.
        var root = new SceneObject("Root", isUi: true);
        var off = new SceneObject("Off");
        off.SetActive(false);
        off.SetParent(root);
        new SceneObject("Second").SetParent(root);
        root.Rect!.AnchoredPosition = new System.Numerics.Vector2(3, 4);
        root.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);

        var copy = world.Instantiate(root);
        Assert.Equal(["Off", "Second"], copy.Children.Select(c => c.Name));
        // The child's own switch is copied, at the same place in the order.
        Assert.False(copy.GetChild(0).ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(3, 4), copy.Rect!.AnchoredPosition);
        Assert.Equal(2f, copy.Transform.LocalScale.X);
        Assert.Null(root.World);
    }
}
