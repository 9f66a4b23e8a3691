/*
 * Checks where HorizontalLayoutGroup puts its children and how wide it makes its own row inside a
 * horizontal scroll view. Each test builds a Row, adds boxes, changes something and steps the
 * driver, because the layout is expected to be up to date after the next frame. Positions are then
 * read in canvas units. Expected numbers come from the viewport's left edge at -200, the padding
 * of 10 left, 20 right, 30 top and 10 bottom, and the spacing of 5.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class HorizontalLayoutGroupTests
{
    /// <summary>
    /// A 400 × 200 viewport at the canvas centre (x -200..200) with a scroll view, and a row of content hung
    /// from its left edge, stretched over its height, whose layout group sizes its width.
    /// </summary>
    private sealed class Row
    {
        public Row()
        {
            // Ui is ready here because property initializers run before the constructor body.
            var view = Ui.Box("View", Vector2.Zero, new Vector2(400, 200));
            view.AddComponent<Image>();
            Scroll = view.AddComponent<ScrollView>();
            Scroll.Vertical = false;
            Content = Ui.World.CreateObject("Content", view, isUi: true);
            var rect = Content.Rect!;
            // Both x anchors are 0, so the width comes from SizeDelta alone and starts at 0. The y
            // anchors span 0 to 1, so the height follows the view's 200.
            rect.AnchorMin = new Vector2(0, 0);
            rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 0.5f);
            rect.SizeDelta = Vector2.Zero;
            Scroll.Content = Content;
            Group = Content.AddComponent<HorizontalLayoutGroup>();
            Group.Padding = new LayoutPadding(10, 20, 30, 10);
            Group.Spacing = 5;
        }

        public UiFixture Ui { get; } = new();
        public ScrollView Scroll { get; }
        public SceneObject Content { get; }
        public HorizontalLayoutGroup Group { get; }

        /// <summary>
        /// The start position of (300, 300) is not where the row belongs, so a test passes only if
        /// the layout moves the child.
        /// </summary>
        public SceneObject Add(string name, float width = 100, float height = 80) =>
            Ui.Box(name, new Vector2(300, 300), new Vector2(width, height), Content);

        /// <summary>The child's rectangle in canvas units: left, bottom, width, height.</summary>
        public static RectangleF Placed(SceneObject child) => child.Rect!.CanvasBounds();

        /// <summary>
        /// Sorts by the placed left edge, so the result is the order on the canvas. Children with
        /// equal left edges stay in sibling order, because OrderBy is stable.
        /// </summary>
        public static string Order(SceneObject parent) =>
            string.Join(",", parent.Children.Where(c => c.ActiveSelf).OrderBy(c => Placed(c).X).Select(c => c.Name));
    }

    [Fact]
    public void Active_children_sit_left_to_right_with_padding_and_spacing_and_the_row_sizes_its_own_width()
    {
        var row = new Row();
        var a = row.Add("A");
        var hidden = row.Add("Hidden");
        hidden.SetActive(false);
        var b = row.Add("B", width: 60);
        var c = row.Add("C", width: 40, height: 120);
        row.Ui.Driver.Step();

        // The viewport's left edge is canvas x -200; the padded middle lies 10 units below the centre.
        Assert.Equal(new RectangleF(-190, -50, 100, 80), Row.Placed(a));
        // The hidden child takes neither width nor spacing: -190 + 100 + 5 is -85, and C follows
        // at -85 + 60 + 5, which is -20. The bottoms are the middle at -10 less half the height,
        // so -50 for 80 and -70 for 120.
        Assert.Equal(new RectangleF(-85, -50, 60, 80), Row.Placed(b));
        Assert.Equal(new RectangleF(-20, -70, 40, 120), Row.Placed(c));
        Assert.Equal(10 + 100 + 5 + 60 + 5 + 40 + 20, row.Group.PreferredWidth);
        Assert.Equal(row.Group.PreferredWidth, row.Content.Rect!.Size.X);
        Assert.Equal(200, row.Content.Rect.Size.Y);
    }

    [Fact]
    public void A_given_child_size_replaces_the_sides_it_names_and_the_pivot_is_respected()
    {
        var row = new Row();
        // A zero side keeps the child's own size: both become 150 wide but stay 90 and 40 high.
        row.Group.ChildSize = new Vector2(150, 0);
        var a = row.Add("A", width: 30, height: 90);
        // A's pivot is moved to its bottom left corner while B's is left alone; both must still be
        // placed by their rectangles, not by their pivots.
        a.Rect!.Pivot = new Vector2(0, 0);
        var b = row.Add("B", width: 70, height: 40);
        row.Ui.Driver.Step();

        Assert.Equal(new RectangleF(-190, -55, 150, 90), Row.Placed(a));
        // -190 + 150 + 5 is -35, and the bottom is -10 - 20.
        Assert.Equal(new RectangleF(-35, -30, 150, 40), Row.Placed(b));
    }

    [Fact]
    public void Moving_showing_and_hiding_siblings_lays_the_row_out_again_on_the_next_frame()
    {
        var row = new Row();
        var names = new[] { "A", "B", "C", "D" };
        var children = names.Select(n => row.Add(n)).ToArray();
        row.Ui.Driver.Step();
        Assert.Equal("A,B,C,D", Row.Order(row.Content));

        // The first move gives D, A, B, C; putting B at index 3 then gives D, A, C, B.
        children[3].SetAsFirstSibling();
        children[1].SetSiblingIndex(3);
        row.Ui.Driver.Step();
        Assert.Equal("D,A,C,B", Row.Order(row.Content));
        Assert.Equal(-190, Row.Placed(children[3]).X, 3);

        // With A hidden, C moves up behind D, to -190 + 100 + 5.
        children[0].SetActive(false);
        row.Ui.Driver.Step();
        Assert.Equal("D,C,B", Row.Order(row.Content));
        Assert.Equal(-85, Row.Placed(children[2]).X, 3);
        Assert.Equal(10 + 3 * 100 + 2 * 5 + 20, row.Content.Rect!.Size.X, 3);

        // E joins as the last sibling, while A returns to its old place behind D, because hiding
        // did not change the sibling order.
        row.Add("E");
        children[0].SetActive(true);
        row.Ui.Driver.Step();
        Assert.Equal("D,A,C,B,E", Row.Order(row.Content));
    }

    [Fact]
    public void The_fitted_row_scrolls_in_its_view_and_comes_back_after_its_offsets_are_reset()
    {
        var row = new Row();
        for (int i = 0; i < 6; i++) row.Add($"B{i}");
        row.Ui.Driver.Step();
        // This comes to 655, which is 255 more than the view's 400, so there is something to
        // scroll.
        float width = 10 + 6 * 100 + 5 * 5 + 20;

        row.Scroll.NormalizedPosition = new Vector2(1, 0);
        // Scrolled to the end, the content has moved left by the 255 units that do not fit.
        Assert.Equal(-(width - 400), row.Content.Rect!.AnchoredPosition.X, 3);

        // As the editor does when it opens the strip: back to the start, the row squashed to its anchors.
        row.Content.Rect.OffsetMax = Vector2.Zero;
        row.Content.Rect.OffsetMin = Vector2.Zero;
        // Both x anchors are at the left edge, so zero offsets mean a width of 0; this frame has
        // to restore the 655.
        row.Ui.Driver.Step();
        Assert.Equal(0, row.Content.Rect.AnchoredPosition.X, 3);
        Assert.Equal(width, row.Content.Rect.Size.X, 3);
        Assert.Equal(0, row.Scroll.NormalizedPosition.X, 3);
    }

    [Fact]
    public void Without_fit_the_row_keeps_its_width()
    {
        var row = new Row();
        // The width then stays at the 0 set in Row, while PreferredWidth is still worked out as
        // 235.
        row.Group.FitWidth = false;
        row.Add("A");
        row.Add("B");
        row.Ui.Driver.Step();

        Assert.Equal(0, row.Content.Rect!.Size.X);
        Assert.Equal(10 + 200 + 5 + 20, row.Group.PreferredWidth);
    }
}
