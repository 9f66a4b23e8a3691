using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// Rectangles in canvas space: reference units, origin at the centre of the canvas root's rectangle,
/// y up. The canvas root is the top of an object's unbroken chain of UI ancestors; its own transform is
/// the canvas's frame and is not applied. Rotations and scales of everything below it are, seen
/// straight on (depth is dropped).
/// </summary>
public static class CanvasGeometry
{
    /// <summary>The object whose rectangle is the canvas for <paramref name="o"/>.</summary>
    public static SceneObject CanvasRootOf(SceneObject o)
    {
        var root = o;
        while (root.Parent?.Rect != null) root = root.Parent;
        return root;
    }

    /// <summary>The matrix from the object's local space to canvas space.</summary>
    public static Matrix4x4 LocalToCanvas(SceneObject o)
    {
        var root = CanvasRootOf(o);
        var m = Matrix4x4.Identity;
        for (var p = o; p != root; p = p.Parent!) m *= p.Transform.LocalMatrix;
        return m * RootToCanvas(root);
    }

    /// <summary>From the canvas root's local space (origin at its pivot) to canvas space (origin at its centre).</summary>
    internal static Matrix4x4 RootToCanvas(SceneObject root)
    {
        var centre = root.Rect?.Rect.Center ?? Vector2.Zero;
        return Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0);
    }

    /// <summary>A world-space point (for example one of <see cref="RectTransform.WorldCorners"/>) in the canvas space of <paramref name="canvasRoot"/>; null when the root is squashed flat.</summary>
    public static Vector2? WorldToCanvas(SceneObject canvasRoot, Vector3 worldPoint)
    {
        if (!Matrix4x4.Invert(canvasRoot.Transform.WorldMatrix, out var worldToRoot)) return null;
        var local = Vector3.Transform(worldPoint, worldToRoot * RootToCanvas(canvasRoot));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The matrix seen straight on: what it does to points of the z = 0 plane, in x and y.</summary>
    internal static Matrix3x2 Flatten(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The rectangle's corners in canvas space: lower left, upper left, upper right, lower right.</summary>
    public static Vector2[] CanvasCorners(this RectTransform rect)
    {
        var r = rect.Rect;
        var m = Flatten(LocalToCanvas(rect.Owner));
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        ];
    }

    /// <summary>The smallest axis-aligned rectangle in canvas space that holds the rectangle.</summary>
    public static RectangleF CanvasBounds(this RectTransform rect) => BoundsOf(rect.CanvasCorners());

    /// <summary>A point of the rectangle's local space (origin at its pivot) in canvas space.</summary>
    public static Vector2 LocalToCanvasPoint(this RectTransform rect, Vector2 local) =>
        Vector2.Transform(local, Flatten(LocalToCanvas(rect.Owner)));

    /// <summary>A canvas point in the rectangle's local space; false when the rectangle is squashed flat (a scale of 0).</summary>
    public static bool TryCanvasToLocal(this RectTransform rect, Vector2 canvasPoint, out Vector2 local) =>
        TryInverse(LocalToCanvas(rect.Owner), canvasPoint, out local);

    /// <summary>Whether a canvas point lies inside the rectangle, edges included.</summary>
    public static bool ContainsCanvasPoint(this RectTransform rect, Vector2 canvasPoint) =>
        rect.TryCanvasToLocal(canvasPoint, out var local) && rect.Rect.Contains(local);

    internal static bool TryInverse(Matrix4x4 localToCanvas, Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(Flatten(localToCanvas), out var inverse) || float.IsNaN(inverse.M11))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    internal static RectangleF BoundsOf(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
