using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.UI;

/// <summary>
/// Lays its active UI children out in a row, left to right in sibling order, each centred in the height
/// left between the top and bottom padding, with <see cref="Spacing"/> between them; inactive children
/// take no room. Each placed child is anchored to the left middle of the group, so resizing the group does
/// not move it. With <see cref="FitWidth"/> the group's own rectangle is made as wide as the row, which is
/// what a scroll view's content needs to scroll. The layout is applied when the group becomes live and in its
/// per-frame call, after the other components' per-frame calls, so children added, removed, shown, hidden or
/// moved among their siblings in a frame are in place when that frame is drawn (those made later in the frame,
/// by a timed task, the next frame); <see cref="LayOut"/> applies it at once. Main thread. Scene data (JSON
/// keys): "Padding" ({ "Left", "Right", "Top", "Bottom" }), "Spacing", "ChildSize" (a side of 0 or less keeps
/// the child's own), "FitWidth".
/// </summary>
[FrameOrder(1000)]
public sealed class HorizontalLayoutGroup : Component
{
    public LayoutPadding Padding;

    /// <summary>Canvas units between two neighbouring children.</summary>
    public float Spacing;

    /// <summary>The size every child is given; a side of 0 or less leaves the child's own size on that axis.</summary>
    public Vector2 ChildSize;

    /// <summary>Makes the group's own width the row's: the padding, the children and the spacing between them.</summary>
    public bool FitWidth = true;

    /// <summary>The width the row needs, as of the last layout.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Places the children and, with <see cref="FitWidth"/>, sizes the group now.</summary>
    public void LayOut()
    {
        if (SceneObject.Rect is not { } own) return;
        float x = Padding.Left;
        float middle = (Padding.Bottom - Padding.Top) / 2f;
        int placed = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.Rect is not { } rect) continue;
            var size = SizeOf(rect);
            if (placed > 0) x += Spacing;
            var anchor = new Vector2(0f, 0.5f);
            if (rect.AnchorMin != anchor) rect.AnchorMin = anchor;
            if (rect.AnchorMax != anchor) rect.AnchorMax = anchor;
            if (rect.SizeDelta != size) rect.SizeDelta = size;
            var at = new Vector2(x + rect.Pivot.X * size.X, middle + (rect.Pivot.Y - 0.5f) * size.Y);
            if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
            x += size.X;
            placed++;
        }
        PreferredWidth = x + Padding.Right;
        if (FitWidth && own.Size.X != PreferredWidth) own.SetSize(new Vector2(PreferredWidth, own.Size.Y));
    }

    // The child's size on the axes the group does not set is what its rectangle has now, its anchors included.
    private Vector2 SizeOf(RectTransform rect)
    {
        var current = rect.Size;
        return new Vector2(ChildSize.X > 0 ? ChildSize.X : current.X, ChildSize.Y > 0 ? ChildSize.Y : current.Y);
    }

    protected override void OnEnabled() => LayOut();

    protected override void OnFrame() => LayOut();
}
