using System.Numerics;

namespace Tesmar.Engine.UI;

/// <summary>
/// The visible part of a filled image, as a polygon in the unit square (0, 0 lower left, 1, 1 upper
/// right; the same numbers serve as texture coordinates within the sprite). The polygon is a fan around
/// its first point, which for radial fills is the centre of the sweep.
/// </summary>
public static class ImageFill
{
    private static readonly Vector2[] FullSquare = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
    private static readonly Vector2[] Corners = FullSquare;

    /// <param name="method">how the fill grows</param>
    /// <param name="origin">where it starts (see <see cref="FillMethod"/>); out-of-range values wrap</param>
    /// <param name="amount">0 shows nothing, 1 everything</param>
    /// <param name="clockwise">for radial fills, the direction of the sweep</param>
    public static Vector2[] Polygon(FillMethod method, int origin, float amount, bool clockwise)
    {
        if (!(amount > 0)) return [];
        if (amount >= 1) return (Vector2[])FullSquare.Clone();
        return method switch
        {
            FillMethod.Horizontal => Wrap(origin, 2) == 0
                ? Box(0, 0, amount, 1)
                : Box(1 - amount, 0, 1, 1),
            FillMethod.Vertical => Wrap(origin, 2) == 0
                ? Box(0, 0, 1, amount)
                : Box(0, 1 - amount, 1, 1),
            FillMethod.Radial90 => Radial90(Wrap(origin, 4), amount, clockwise),
            FillMethod.Radial180 => Radial180(Wrap(origin, 4), amount, clockwise),
            _ => Radial360(Wrap(origin, 4), amount, clockwise),
        };
    }

    private static int Wrap(int origin, int count) => ((origin % count) + count) % count;

    private static Vector2[] Box(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];

    // Sweeps around a corner (a quarter turn) or an edge's midpoint (a half turn) cover the directions
    // [Low, Low + turn] that point into the square; clockwise starts from the far end.
    private static readonly (Vector2 Centre, float Low)[] CornerSweeps =
        [(new(0, 0), 0f), (new(0, 1), -90f), (new(1, 1), 180f), (new(1, 0), 90f)];

    private static readonly (Vector2 Centre, float Low)[] EdgeSweeps =
        [(new(0.5f, 0), 0f), (new(0, 0.5f), -90f), (new(0.5f, 1), 180f), (new(1, 0.5f), 90f)];

    private static Vector2[] Radial90(int origin, float amount, bool clockwise) => Bounded(CornerSweeps[origin], 90, amount, clockwise);

    private static Vector2[] Radial180(int origin, float amount, bool clockwise) => Bounded(EdgeSweeps[origin], 180, amount, clockwise);

    private static Vector2[] Bounded((Vector2 Centre, float Low) from, float turn, float amount, bool clockwise) =>
        Sweep(from.Centre, clockwise ? from.Low + turn : from.Low, turn * amount, clockwise);

    private static Vector2[] Radial360(int origin, float amount, bool clockwise)
    {
        float start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        return Sweep(new Vector2(0.5f, 0.5f), start, 360 * amount, clockwise);
    }

    // The centre, the edge point at the start direction, the square's corners passed on the way, and the
    // edge point at the end direction. Angles are degrees counter-clockwise from +x.
    private static Vector2[] Sweep(Vector2 centre, float start, float sweep, bool clockwise)
    {
        float turn = clockwise ? -1 : 1;
        var passed = new List<(float At, Vector2 Corner)>();
        foreach (var corner in Corners)
        {
            var d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float along = (((angle - start) * turn) % 360 + 360) % 360;
            if (along > 1e-3f && along < sweep - 1e-3f) passed.Add((along, corner));
        }
        passed.Sort((a, b) => a.At.CompareTo(b.At));
        var points = new List<Vector2> { centre, EdgePoint(centre, start) };
        foreach (var (_, corner) in passed) points.Add(corner);
        points.Add(EdgePoint(centre, start + turn * sweep));
        return points.ToArray();
    }

    // Where a ray from the centre leaves the unit square.
    private static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - centre.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - centre.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, -centre.Y / d.Y);
        return Vector2.Clamp(centre + d * t, Vector2.Zero, Vector2.One);
    }
}
