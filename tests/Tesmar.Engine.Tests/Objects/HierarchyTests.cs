/*
 * Checks the object tree: sibling order, lookups by component and by path, and how positions pass
 * from parent to child for plain and UI objects. Each test builds a small tree in a world from
 * TestWorld.Create and reads the results straight away, without stepping a frame. Changes to
 * order, activity, transform and size must therefore show at once.
 */
using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Objects;

public class HierarchyTests
{
    /// <summary>
    /// Id tells which object a lookup found its component on.
    /// </summary>
    private sealed class Marker : Component { public int Id; }

    [Fact]
    public void Sibling_order_can_be_moved()
    {
        var (world, _) = TestWorld.Create();
        var p = world.CreateObject("P");
        var a = world.CreateObject("a", p);
        var b = world.CreateObject("b", p);
        var c = world.CreateObject("c", p);
        c.SetAsFirstSibling();
        Assert.Equal("c a b", string.Join(" ", p.Children.Select(x => x.Name)));
        c.SetAsLastSibling();
        // After c went last the order is a b c. Moving a to index 1 puts b in front of it, giving
        // b a c.
        a.SetSiblingIndex(1);
        Assert.Equal("b a c", string.Join(" ", p.Children.Select(x => x.Name)));
        Assert.Equal(2, c.SiblingIndex);
        Assert.Same(b, p.GetChild(0));
    }

    [Fact]
    public void Lookups_find_components_up_and_down_and_objects_by_path()
    {
        var (world, _) = TestWorld.Create();
        var root = world.CreateObject("Root");
        root.AddComponent<Marker>().Id = 1;
        var mid = world.CreateObject("Mid", root);
        var leaf = world.CreateObject("Leaf", mid);
        var hidden = world.CreateObject("Hidden", mid);
        hidden.AddComponent<Marker>().Id = 3;
        // From here on the searches for components skip this object unless told to include
        // inactive ones.
        hidden.SetActive(false);

        // Mid has no Marker, so the search upwards has to go on past it to Root.
        Assert.Equal(1, leaf.GetComponentInParent<Marker>()!.Id);
        Assert.Null(mid.GetComponent<Marker>());
        // The search starts with the object itself, so Root's own Marker is found before anything
        // below it.
        Assert.Equal(1, root.GetComponentInChildren<Marker>()!.Id);
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Equal(3, mid.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        Assert.Same(leaf, root.Find("Mid/Leaf"));
        // Lookup by path finds an inactive object too, unlike the component search above.
        Assert.Same(hidden, root.Find("Mid/Hidden"));
        Assert.Same(leaf, world.FindObject("Root/Mid/Leaf"));
        Assert.Null(world.FindObject("Hidden"));
        Assert.Equal("Root/Mid/Leaf", leaf.Path);
    }

    [Fact]
    public void World_position_composes_through_parents()
    {
        var (world, _) = TestWorld.Create();
        var p = world.CreateObject("P");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = world.CreateObject("C", p);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        var at = c.Transform.Position;
        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned by 90 degrees to (0, 2, 0) and
        // moved by the parent's (10, 0, 0), giving (10, 2, 0). The check rounds to three decimals
        // because the turn is not exact in floats.
        Assert.Equal(10f, at.X, 3);
        Assert.Equal(2f, at.Y, 3);

        // The same steps backwards: less the parent's position this is (0, 4, 0), turned back (4,
        // 0, 0), and divided by the scale of 2 it is (2, 0, 0).
        c.Transform.Position = new Vector3(10, 4, 0);
        Assert.Equal(2f, c.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, c.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Rect_fills_parent_when_stretched_and_keeps_anchored_position_when_parent_resizes()
    {
        var (world, _) = TestWorld.Create();
        var canvas = world.CreateObject("Canvas", isUi: true);
        canvas.Rect!.RootSize = new Vector2(720, 1280);
        var panel = world.CreateObject("Panel", canvas, isUi: true);
        panel.Rect!.StretchToParent();
        Assert.Equal(new Vector2(720, 1280), panel.Rect.Size);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);

        var corner = world.CreateObject("Corner", panel, isUi: true);
        corner.Rect!.AnchorMin = corner.Rect.AnchorMax = new Vector2(1, 1);
        corner.Rect.Pivot = new Vector2(1, 1);
        corner.Rect.SizeDelta = new Vector2(100, 50);
        corner.Rect.AnchoredPosition = new Vector2(-10, -10);
        // Positions count from the middle of the panel, so its (1, 1) corner lies at (360, 640),
        // and the offset of -10 gives (350, 630). The pivot is the same corner of the rect, so its
        // own size of 100 by 50 does not enter.
        Assert.Equal(new Vector3(350, 630, 0), corner.Transform.LocalPosition);

        canvas.Rect.RootSize = new Vector2(800, 1280);
        // The new width reaches the corner through the stretched panel: 800 / 2 - 10 = 390. The
        // height is unchanged, so y stays 630.
        Assert.Equal(new Vector3(390, 630, 0), corner.Transform.LocalPosition);
        Assert.Equal(new Vector2(-10, -10), corner.Rect.AnchoredPosition);
    }
}
