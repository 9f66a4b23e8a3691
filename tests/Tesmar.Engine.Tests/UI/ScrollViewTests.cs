/*
 * Checks how a ScrollView moves its content by drag, wheel and normalized position, and how it
 * shares the pointer with a button inside it. Each test builds a Column, moves the pointer or sets
 * the position, and reads Risen, which is 0 at the top of the content and 800 at the bottom. Some
 * tests drive the input themselves instead of calling Drag, because they depend on what happens in
 * a particular frame.
 */
using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// A 400 × 400 viewport at the canvas centre (y -200..200) and a 400 × 1200 column of content hung
    /// from its top edge, so the content can rise by up to 800 units. A button sits 100 units down the
    /// content, at canvas y 100 while the view is at the top.
    /// </summary>
    private sealed class Column
    {
        public Column()
        {
            // Created before the view, so it lies behind it, and placed at y 350..450, just where
            // the item ends up once the content has risen by 300.
            Ui.CountingButton("Backdrop", new Vector2(0, 400), new Vector2(400, 100));
            var view = Ui.Box("View", Vector2.Zero, new Vector2(400, 400));
            view.AddComponent<Image>();
            Scroll = view.AddComponent<ScrollView>();
            Scroll.Horizontal = false;
            Content = Ui.World.CreateObject("Content", view, isUi: true);
            // With anchors and pivot at the top centre, AnchoredPosition.Y is 0 when the top edges
            // meet and grows by one for each unit the content rises. Risen relies on this.
            Content.Rect!.AnchorMin = Content.Rect.AnchorMax = Content.Rect.Pivot = new Vector2(0.5f, 1);
            Content.Rect.SizeDelta = new Vector2(400, 1200);
            Scroll.Content = Content;
            (Button, Clicks) = Ui.CountingButton("Item", new Vector2(0, -100), new Vector2(300, 80), Content);
            // The fixture places boxes from the parent's centre. Moving the anchors to the top
            // edge makes -100 count from there, giving y 100; from the content's centre it would
            // be -500.
            Button.SceneObject.Rect!.AnchorMin = Button.SceneObject.Rect.AnchorMax = new Vector2(0.5f, 1);
        }

        public UiFixture Ui { get; } = new();
        public ScrollView Scroll { get; }
        public SceneObject Content { get; }
        public Button Button { get; }
        public Func<int> Clicks { get; }
        public float Risen => Content.Rect!.AnchoredPosition.Y;

        public void Drag(float fromY, float toY, float toX = 0)
        {
            // Callers start at y 0, below the item's lower edge at y 60, so no button is pressed.
            // Six steps cover the four frames of the drag with two to spare.
            Ui.Input.Drag(UiFixture.Screen(150, fromY), UiFixture.Screen(150 + toX, toY), frames: 4);
            Ui.Driver.Step(6);
        }
    }

    /// <summary>
    /// The limit is 1200 - 400 = 800. The first row moves the full 300: a drag that starts off a
    /// button loses nothing to the threshold.
    /// </summary>
    [Theory]
    [InlineData("dragging up raises the content", 0, 300, 300)]
    [InlineData("the content stops once its bottom reaches the viewport's", 0, 2000, 800)]
    [InlineData("the content cannot come down past its top", 0, -300, 0)]
    public void Dragging_moves_the_content_within_its_limits(string rule, float fromY, float toY, float risen)
    {
        var column = new Column();
        column.Drag(fromY, toY);
        Assert.True(MathF.Abs(risen - column.Risen) < 1e-3f, $"{rule}: risen {column.Risen}");
    }

    [Fact]
    public void Only_allowed_axes_move_and_the_normalized_position_follows()
    {
        var column = new Column();
        Assert.Equal(new Vector2(0, 1), column.Scroll.NormalizedPosition);
        var seen = new List<Vector2>();
        column.Scroll.OnValueChanged.AddListener(seen.Add);

        // The sideways 150 has to be ignored, as Column turns Horizontal off.
        column.Drag(0, 200, toX: 150);

        Assert.Equal(0, column.Content.Rect!.AnchoredPosition.X);
        Assert.Equal(200, column.Risen, 3);
        // Y runs from 1 at the top to 0 at the bottom, so 200 of 800 units gives 1 - 200 / 800 =
        // 0.75.
        Assert.Equal(0.75f, column.Scroll.NormalizedPosition.Y, 4);
        Assert.Equal(0.75f, seen[^1].Y, 4);

        column.Scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(800, column.Risen, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_is_taken_over_past_the_threshold_without_a_click()
    {
        var column = new Column();
        var input = column.Ui.Input;
        // The 5 unit move leaves the press with the button and the jump to 200 hands it to the
        // view. Content starts to follow only from the takeover point, so it has not moved yet.
        input.Press(UiFixture.Screen(0, 100)).NextFrame()
            .Move(UiFixture.Screen(0, 105)).NextFrame()
            .Move(UiFixture.Screen(0, 200));
        column.Ui.Driver.Step(3);
        Assert.False(column.Button.IsPressed);
        Assert.Equal(0, column.Risen, 3);

        // Going from 200 to 300 raises the content by 100, not by the 200 travelled since the
        // press.
        input.Move(UiFixture.Screen(0, 300)).NextFrame().Release(UiFixture.Screen(0, 300));
        column.Ui.Driver.Step(2);

        Assert.Equal(100, column.Risen, 3);
        Assert.Equal(0, column.Clicks());
    }

    [Fact]
    public void A_small_wobble_on_a_button_inside_still_clicks_and_moves_nothing()
    {
        var column = new Column();
        // The pointer moves 4 units on both axes, about 5.7 in all, which is still within the
        // threshold.
        column.Ui.Input.Press(UiFixture.Screen(0, 100)).NextFrame().Move(UiFixture.Screen(4, 96)).NextFrame().Release();
        column.Ui.Driver.Step(3);

        Assert.Equal(1, column.Clicks());
        Assert.Equal(0, column.Risen, 3);
    }

    [Fact]
    public void Content_outside_the_viewport_takes_no_presses()
    {
        var column = new Column();
        var backdrop = column.Ui.Root.Find("Backdrop")!.GetComponent<Button>()!;
        int backdropClicks = 0;
        backdrop.OnClick.AddListener(() => backdropClicks++);
        // (1 - 0.625) × 800 = 300, which lifts the item from y 100 to y 400.
        column.Scroll.NormalizedPosition = new Vector2(0, 0.625f);
        Assert.Equal(300, column.Risen, 3);

        // The item now sits at canvas y 400, above the viewport and over the backdrop.
        column.Ui.Click(0, 400);

        // The viewport cuts off hits as well as drawing order: the item is in front of the
        // backdrop here, yet the press goes past it.
        Assert.Equal(0, column.Clicks());
        Assert.Equal(1, backdropClicks);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_even_over_a_button()
    {
        var column = new Column();
        column.Ui.Input.Move(UiFixture.Screen(0, 100)).Wheel(-2);
        column.Ui.Driver.Step();
        // Two units of wheel move 80, so one moves 40. The 5 units below would lower the content
        // by 200, and it stops at 0.
        Assert.Equal(80, column.Risen, 3);

        column.Ui.Input.Wheel(5);
        column.Ui.Driver.Step();
        Assert.Equal(0, column.Risen, 3);
    }
}
