using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>The "transform" or "rect" values of an object; what is not given keeps the default.</summary>
internal sealed class TransformPlan(bool isUi)
{
    public bool IsUi { get; } = isUi;

    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    public Vector2? AnchorMin { get; set; }
    public Vector2? AnchorMax { get; set; }
    public Vector2? Pivot { get; set; }
    public Vector2? AnchoredPosition { get; set; }
    public Vector2? SizeDelta { get; set; }
    public Vector2? OffsetMin { get; set; }
    public Vector2? OffsetMax { get; set; }
    public float? Z { get; set; }

    public void ApplyTo(Transform t)
    {
        if (Rotation is { } r) t.LocalEulerAngles = r;
        if (Scale is { } s) t.LocalScale = s;
        if (t is not RectTransform rect)
        {
            if (Position is { } p) t.LocalPosition = p;
            return;
        }
        // z only goes in through the local position, which also rewrites the anchored position, so it comes first.
        if (Z is { } z)
        {
            var at = rect.LocalPosition;
            rect.LocalPosition = new Vector3(at.X, at.Y, z);
        }
        if (AnchorMin is { } amin) rect.AnchorMin = amin;
        if (AnchorMax is { } amax) rect.AnchorMax = amax;
        if (Pivot is { } pivot) rect.Pivot = pivot;
        rect.AnchoredPosition = AnchoredPosition ?? Vector2.Zero;
        if (SizeDelta is { } size) rect.SizeDelta = size;
        // Each offset setter keeps the other corner, so setting both in turn lands both.
        if (OffsetMin is { } omin) rect.OffsetMin = omin;
        if (OffsetMax is { } omax) rect.OffsetMax = omax;
    }
}
