using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>
/// Cuts convex polygons of mesh vertices along the lines where a <see cref="LinearField"/> takes given
/// values. New corners get texture coordinates and colours interpolated along the cut edge, so the
/// pieces draw exactly as the polygon did.
/// </summary>
internal static class PolygonSlicer
{
    /// <summary>Adds to <paramref name="pieces"/> the parts of <paramref name="polygon"/> between the cuts, which must be ascending.</summary>
    public static void Slice(List<MeshVertex> polygon, LinearField field, ReadOnlySpan<float> cuts, List<List<MeshVertex>> pieces)
    {
        var rest = polygon;
        foreach (float cut in cuts)
        {
            var (min, max) = Range(rest, field);
            if (max <= cut) break;
            if (min >= cut) continue;
            var below = new List<MeshVertex>(rest.Count + 1);
            var above = new List<MeshVertex>(rest.Count + 1);
            Split(rest, field, cut, below, above);
            if (below.Count >= 3) pieces.Add(below);
            rest = above;
        }
        if (rest.Count >= 3) pieces.Add(rest);
    }

    private static (float Min, float Max) Range(List<MeshVertex> polygon, LinearField field)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var v in polygon)
        {
            float f = field.At(v.Position);
            min = Math.Min(min, f);
            max = Math.Max(max, f);
        }
        return (min, max);
    }

    // One Sutherland-Hodgman pass for each side of the line; corners on the line go to both sides.
    private static void Split(List<MeshVertex> polygon, LinearField field, float cut, List<MeshVertex> below, List<MeshVertex> above)
    {
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float fa = field.At(a.Position) - cut, fb = field.At(b.Position) - cut;
            if (fa <= 0) below.Add(a);
            if (fa >= 0) above.Add(a);
            if ((fa < 0 && fb > 0) || (fa > 0 && fb < 0))
            {
                var v = Lerp(a, b, fa / (fa - fb));
                below.Add(v);
                above.Add(v);
            }
        }
    }

    private static MeshVertex Lerp(MeshVertex a, MeshVertex b, float t) => new(
        Vector2.Lerp(a.Position, b.Position, t),
        Vector2.Lerp(a.Uv, b.Uv, t),
        Color.Lerp(a.Color, b.Color, t));
}
