/*
 * Plays scripted pointer input through whole frames and checks which object receives it: button,
 * custom handler or nothing. Each test builds its own UiFixture, lays out boxes in canvas units,
 * acts, and then reads click counters or recorded calls. Queued input reaches the UI only when the
 * driver steps, either in the test itself or inside the fixture's Click, so assertions must follow
 * the step. Counters keep running for the life of a fixture, so a later expectation in a test
 * includes the earlier clicks.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Boxes are placed by their centre, so one at the origin covers x -100..100 and y -50..50, and
    /// one at y 300 covers y 250..350. The two do not overlap.
    /// </summary>
    private static readonly Vector2 Size = new(200, 100);

    [Theory]
    [InlineData("released on the same button clicks, even after moving off it", 0, 0, 1, 0)]
    [InlineData("released on another button clicks neither", 0, 300, 0, 0)]
    [InlineData("released on empty space does not click", 0, -400, 0, 0)]
    [InlineData("pressed elsewhere and released on the button does not click", 300, 0, 0, 0)]
    public void A_click_is_a_press_and_a_release_on_the_same_button(string rule, float pressY, float releaseY, int expectedA, int expectedB)
    {
        var ui = new UiFixture();
        var (_, a) = ui.CountingButton("A", new Vector2(0, 0), Size);
        var (_, b) = ui.CountingButton("B", new Vector2(0, 300), Size);

        ui.Input.Press(UiFixture.Screen(0, pressY));
        ui.Driver.Step();
        // y 600 is above both buttons, so the pointer spends a whole frame off them while held.
        // The first row still expects a click: what counts is where the press and the release
        // land, not the path between.
        ui.Input.Move(UiFixture.Screen(0, 600));
        ui.Driver.Step();
        ui.Input.Release(UiFixture.Screen(0, releaseY));
        ui.Driver.Step();

        // The comparison goes through Assert.True because it accepts a message, so a failing row
        // prints its rule.
        Assert.True((expectedA, expectedB) == (a(), b()), rule);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_once()
    {
        var ui = new UiFixture();
        var (_, clicks) = ui.CountingButton("A", Vector2.Zero, Size);
        // With no NextFrame between them, the press and the release fall into the same step. The
        // two further steps would expose a click that fired again.
        ui.Input.Press(UiFixture.Screen(0, 0)).Release();
        ui.Driver.Step(3);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// A row holds the rule, an action that dresses the box in front, and the clicks expected on
    /// the button behind it: 1 if the press gets through, 0 if it is stopped.
    /// </summary>
    public static TheoryData<string, Action<UiFixture, SceneObject>, int> Blockers => new()
    {
        { "an opaque image in front blocks", (ui, front) => front.AddComponent<Image>(), 0 },
        { "an image that is no raycast target lets it through", (ui, front) => front.AddComponent<Image>().RaycastTarget = false, 1 },
        { "a disabled image lets it through", (ui, front) => front.AddComponent<Image>().Enabled = false, 1 },
        { "an inactive image lets it through", (ui, front) => { front.AddComponent<Image>(); front.SetActive(false); }, 1 },
        { "a text in front blocks", (ui, front) => front.AddComponent<Text>(), 0 },
        { "a non-interactable button swallows the press", (ui, front) => front.AddComponent<Button>().Interactable = false, 0 },
        {
            "a canvas group that does not block raycasts lets its whole subtree through",
            (ui, front) =>
            {
                // The child has no group of its own, and its image alone would block as in the
                // first row. The expected 1 therefore comes from the setting on its parent.
                front.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                ui.Box("Child", Vector2.Zero, Size, front).AddComponent<Image>();
            },
            1
        },
        {
            "a disabled canvas group does not change anything",
            (ui, front) =>
            {
                // Disabling the group cancels its BlocksRaycasts = false, so the image blocks
                // again and the count stays 0.
                var group = front.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
                group.Enabled = false;
                front.AddComponent<Image>();
            },
            0
        },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void What_lies_in_front_of_a_button_decides_whether_it_is_clicked(string rule, Action<UiFixture, SceneObject> makeFront, int expected)
    {
        var ui = new UiFixture();
        // Creation order matters: Front comes later under the same parent, at the same place and
        // size, so it covers the button. Swapped, the button would be on top and take the click in
        // each row.
        var (_, clicks) = ui.CountingButton("Back", Vector2.Zero, Size);
        var front = ui.Box("Front", Vector2.Zero, Size);
        makeFront(ui, front);

        ui.Click(0, 0);

        Assert.True(expected == clicks(), rule);
    }

    [Fact]
    public void A_button_behind_a_non_interactable_one_is_not_reached_and_neither_clicks()
    {
        var ui = new UiFixture();
        var (_, back) = ui.CountingButton("Back", Vector2.Zero, Size);
        var (front, frontClicks) = ui.CountingButton("Front", Vector2.Zero, Size);
        front.Interactable = false;

        ui.Click(0, 0);

        Assert.Equal((0, 0), (back(), frontClicks()));
        // Enabling Front and clicking the same point shows that it was the object being hit;
        // before, it absorbed the click without firing or passing it to Back.
        front.Interactable = true;
        ui.Click(0, 0);
        Assert.Equal((0, 1), (back(), frontClicks()));
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_stops_the_buttons_below_it()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", Vector2.Zero, new Vector2(600, 600));
        var group = panel.AddComponent<CanvasGroup>();
        // The button sits two levels below the group, through Inner, which has no group itself, so
        // the group's state has to carry down the hierarchy.
        var (button, clicks) = ui.CountingButton("Button", Vector2.Zero, Size, ui.Box("Inner", Vector2.Zero, new Vector2(400, 400), panel));

        group.Interactable = false;
        ui.Click(0, 0);
        // The button's own Interactable flag is not touched here; IsInteractable() turns false
        // because of the group above.
        Assert.False(button.IsInteractable());
        Assert.Equal(0, clicks());

        group.Interactable = true;
        ui.Click(0, 0);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_on_a_child_graphic_goes_to_the_button_above_it()
    {
        var ui = new UiFixture();
        var (button, clicks) = ui.CountingButton("Button", Vector2.Zero, Size);
        // The icon covers x 30..70 inside the button and is drawn over it, so the click at x 50
        // meets the icon first. An Image handles no clicks, so the press climbs to the parent
        // button.
        ui.Box("Icon", new Vector2(50, 0), new Vector2(40, 40), button.SceneObject).AddComponent<Image>();

        ui.Click(50, 0);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Later_siblings_are_in_front_and_a_higher_sort_order_beats_hierarchy_order()
    {
        var ui = new UiFixture();
        var (_, first) = ui.CountingButton("First", Vector2.Zero, Size);
        var (_, second) = ui.CountingButton("Second", Vector2.Zero, Size);
        ui.Click(0, 0);
        Assert.Equal((0, 1), (first(), second()));

        // A second canvas made later would be in front; a lower sort order puts it behind.
        var otherRoot = ui.World.CreateObject("Overlay", isUi: true);
        var overlay = otherRoot.AddComponent<Canvas>();
        var cover = ui.World.CreateObject("Cover", otherRoot, isUi: true);
        // Stretching makes the cover fill its canvas, so the click at the centre is certain to
        // meet it.
        cover.Rect!.StretchToParent();
        cover.AddComponent<Image>();
        ui.Click(0, 0);
        // The counts have not moved: the cover's image took the click and has no button to pass it
        // to.
        Assert.Equal((0, 1), (first(), second()));

        // This puts the overlay below the fixture's canvas, so Second is reachable again and its
        // count goes from 1 to 2.
        overlay.SortOrder = -1;
        ui.Click(0, 0);
        Assert.Equal((0, 2), (first(), second()));
    }

    /// <summary>
    /// The two points are a quarter turn apart, so a hit test that ignored the parent's rotation
    /// would get both rows wrong.
    /// </summary>
    [Theory]
    [InlineData("inside the rotated rectangle", 0, 180, true)]
    [InlineData("where the rectangle would be unrotated", 180, 0, false)]
    public void Hit_testing_follows_a_rotated_parent(string rule, float x, float y, bool hit)
    {
        var ui = new UiFixture();
        var parent = ui.Box("Turned", Vector2.Zero, new Vector2(10, 10));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Unrotated the button would lie at x 150..250 by y -25..25; a quarter turn counter-clockwise
        // puts it at x -25..25 by y 150..250.
        var (_, clicks) = ui.CountingButton("Button", new Vector2(200, 0), new Vector2(100, 50), parent);

        ui.Click(x, y);

        Assert.True(hit == (clicks() == 1), rule);
    }

    [Theory]
    [InlineData("inside the doubled rectangle", 190, 0, 1)]
    [InlineData("outside it", 215, 0, 0)]
    public void Hit_testing_follows_a_scaled_parent(string rule, float x, float y, int expected)
    {
        var ui = new UiFixture();
        // The parent is only 10 by 10 and the button lies wholly outside it, so the hit also shows
        // that a parent's own size does not limit where its children can be pressed.
        var parent = ui.Box("Scaled", Vector2.Zero, new Vector2(10, 10));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // x 50..100 in the parent's space becomes 100..200 on the canvas.
        var (_, clicks) = ui.CountingButton("Button", new Vector2(75, 0), new Vector2(50, 50), parent);

        ui.Click(x, y);

        Assert.True(expected == clicks(), rule);
    }

    [Fact]
    public void A_panel_scaled_to_zero_takes_no_presses()
    {
        var ui = new UiFixture();
        var (_, back) = ui.CountingButton("Back", Vector2.Zero, Size);
        var panel = ui.Box("Panel", Vector2.Zero, Size);
        panel.AddComponent<Image>();
        // At full size this image would block the button. Scaled to zero it shrinks to the very
        // point that is clicked, and such a scale has no inverse to map the pointer back with, so
        // the panel must count as a miss.
        panel.Transform.LocalScale = Vector3.Zero;

        ui.Click(0, 0);

        Assert.Equal(1, back());
    }

    [Fact]
    public void Canvas_corners_follow_rotation_and_scale()
    {
        var ui = new UiFixture();
        // The canvas root's own frame is not part of canvas space.
        ui.Root.Transform.LocalPosition = new Vector3(500, 500, 0);
        // If the root's frame leaked in, the first corner would be (500 + 3 × 110, 500) = (830,
        // 500) instead of (110, 0).
        ui.Root.Transform.LocalScale = new Vector3(3, 3, 1);
        var parent = ui.Box("Parent", new Vector2(100, 0), new Vector2(10, 10));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = ui.Box("Child", new Vector2(10, 0), new Vector2(20, 10), parent);

        // Corners run bottom-left, top-left, top-right, bottom-right in the child's own frame, so
        // rotation moves them but keeps their order. The first is (0, -5), doubled to (0, -10),
        // turned to (10, 0) and moved to (110, 0).
        var corners = child.Rect!.CanvasCorners();

        // Child x 0..20, y -5..5 in the parent; scaled by 2 and turned a quarter: x -10..10, y 0..40; then moved by 100.
        AssertNear(new Vector2(110, 0), corners[0]);
        AssertNear(new Vector2(90, 0), corners[1]);
        AssertNear(new Vector2(90, 40), corners[2]);
        AssertNear(new Vector2(110, 40), corners[3]);
        // World corners do include the root's shift and scale, so converting them back must give
        // the same four points.
        var fromWorld = child.Rect!.WorldCorners().Select(c => CanvasGeometry.WorldToCanvas(ui.Root, c)!.Value).ToArray();
        for (int i = 0; i < 4; i++) AssertNear(corners[i], fromWorld[i]);
        // Bounds are axis-aligned around the turned shape: 40 by 20 after scaling becomes 20 wide
        // and 40 high.
        var bounds = child.Rect!.CanvasBounds();
        Assert.Equal(20, bounds.Width, 3);
        Assert.Equal(40, bounds.Height, 3);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_later_clicks_still_work()
    {
        var ui = new UiFixture();
        var (button, clicks) = ui.CountingButton("Button", Vector2.Zero, Size);
        // This listener runs after the counting one, so the count shows that the click was
        // delivered, and the second click shows that the exception did not stop later input.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        ui.Click(0, 0);
        ui.Click(0, 0);

        Assert.Equal(2, clicks());
        Assert.True(ui.World.Logged("boom"));
    }

    [Fact]
    public void A_button_deactivated_while_pressed_does_not_click()
    {
        var ui = new UiFixture();
        var (button, clicks) = ui.CountingButton("Button", Vector2.Zero, Size);
        ui.Input.Press(UiFixture.Screen(0, 0));
        ui.Driver.Step();
        // The step before this is needed: the button must already hold the press when it is
        // deactivated.
        Assert.True(button.IsPressed);

        button.SceneObject.SetActive(false);
        ui.Input.Release();
        ui.Driver.Step();
        // Reactivating before the checks shows that the press was really dropped, not just hidden
        // while the object was inactive.
        button.SceneObject.SetActive(true);

        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Writes down the calls in the order they arrive, with the position for down and up and the
    /// movement for a drag.
    /// </summary>
    private sealed class Recorder : Component, IPointerHandler
    {
        public List<string> Calls = [];
        public void OnPointerDown(PointerEvent e) => Calls.Add($"down {e.Position.X}");
        public void OnPointerDrag(PointerEvent e) => Calls.Add($"drag {e.Delta.X}");
        public void OnPointerUp(PointerEvent e) => Calls.Add($"up {e.Position.X}");
        public void OnPointerClick(PointerEvent e) => Calls.Add("click");
    }

    [Fact]
    public void A_pointer_handler_gets_down_drags_up_and_click_in_canvas_units()
    {
        var ui = new UiFixture();
        ui.World.Ui.ScreenSize = new Vector2(1440, 2560);
        // The pad has no graphic; the handler component is enough to make it a pointer target.
        var recorder = ui.Box("Pad", Vector2.Zero, new Vector2(400, 400)).AddComponent<Recorder>();

        // Scale 2: 20 screen pixels are 10 canvas units.
        ui.Input.Press(720, 1280).NextFrame().Move(740, 1280).NextFrame().Release();
        ui.Driver.Step(3);

        // The release gives no position and is reported at the last one, 10. The click still
        // follows the drag because the pointer is on the pad when released.
        Assert.Equal(["down 0", "drag 10", "up 10", "click"], recorder.Calls);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The tolerance absorbs rounding from the rotation. A NaN coordinate fails too, since
        // comparing with NaN is false.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
