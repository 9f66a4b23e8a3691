using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Objects;

/// <summary>
/// A UI object's rectangle inside its parent's rectangle, y up: anchors as fractions of the parent's
/// rectangle, a pivot as a fraction of its own, and offsets. <see cref="AnchoredPosition"/> is the
/// pivot's distance from the anchor reference point; <see cref="SizeDelta"/> is how much larger the
/// rectangle is than the distance between its anchors. The local position's z is kept; its x and y
/// follow the anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// The size of a rectangle with no UI parent (a canvas root); the canvas scaler sets it to the
    /// canvas's size in reference units.
    /// </summary>
    public Vector2 RootSize { get; set; } = new(720, 1280);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>The parent's rectangle, or for a canvas root, a rectangle of <see cref="RootSize"/> centred on the origin.</summary>
    public RectangleF ParentRect => Owner.Parent?.Transform is RectTransform parent
        ? parent.Rect
        : new RectangleF(-RootSize.X / 2f, -RootSize.Y / 2f, RootSize.X, RootSize.Y);

    /// <summary>
    /// This rectangle in its own local space (the pivot is the origin). A rectangle with no UI parent
    /// is a canvas root: its size is <see cref="RootSize"/>.
    /// </summary>
    public RectangleF Rect
    {
        get
        {
            var size = Owner.Parent?.Transform is RectTransform parent
                ? SizeIn(parent.Rect)
                : RootSize;
            return new RectangleF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 SizeIn(RectangleF p) =>
        new Vector2(p.Width * (AnchorMax.X - AnchorMin.X), p.Height * (AnchorMax.Y - AnchorMin.Y)) + SizeDelta;

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis, keeping the anchors, as a layout would.</summary>
    public void SetSize(Vector2 size)
    {
        var p = ParentRect;
        SizeDelta = size - new Vector2(p.Width * (AnchorMax.X - AnchorMin.X), p.Height * (AnchorMax.Y - AnchorMin.Y));
    }

    /// <summary>Anchors and offsets that make the rectangle fill its parent exactly.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] WorldCorners()
    {
        var r = Rect;
        var m = WorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
        ];
    }

    /// <summary>
    /// The pivot's position in the parent's space (origin at the parent's pivot). Its x and y are
    /// derived from <see cref="AnchoredPosition"/>, which is what the rectangle keeps when the parent
    /// is resized; z is kept as set.
    /// </summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var at = AnchorReference() + AnchoredPosition;
            return new Vector3(at.X, at.Y, _z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
        }
    }

    private float _z;

    // The pivot-weighted point between the anchors inside the parent's rectangle.
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return new Vector2(p.X + p.Width * anchor.X, p.Y + p.Height * anchor.Y);
    }

    internal override void CopyFrom(Transform source)
    {
        if (source is not RectTransform r)
        {
            base.CopyFrom(source);
            return;
        }
        LocalEulerAngles = r.LocalEulerAngles;
        LocalScale = r.LocalScale;
        _z = r._z;
        AnchorMin = r.AnchorMin;
        AnchorMax = r.AnchorMax;
        Pivot = r.Pivot;
        AnchoredPosition = r.AnchoredPosition;
        SizeDelta = r.SizeDelta;
        RootSize = r.RootSize;
    }
}
