using System.Numerics;
using System.Runtime.InteropServices;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>
/// Multiplies a graphic's vertex colours by its <see cref="UIGradient"/>. The mesh is first cut along
/// the gradient's own direction where its colour bends (where the offset clamps it) and, for four
/// colours, into an 8 × 8 grid between those bends, so the colours the GPU interpolates between the
/// vertices match <see cref="UIGradient.ColorAt(Vector2)"/> exactly for two colours and closely for
/// four. Any mesh works: filled images, raw images, text.
/// </summary>
internal sealed class GradientModifier : IMeshModifier
{
    private const int FourColorSteps = 8;

    private readonly List<MeshVertex> _triangles = [];
    private readonly List<List<MeshVertex>> _strips = [];
    private readonly List<List<MeshVertex>> _cells = [];

    public void Modify(Component modifier, Graphic graphic, GraphicMesh mesh, DrawContext context)
    {
        var gradient = (UIGradient)modifier;
        if (graphic.SceneObject.Rect is not { } rectTransform) return;
        var rect = rectTransform.Rect;
        if (!(rect.Width > 0 && rect.Height > 0)) return;

        var (along, across) = Fields(gradient, rect);
        bool four = gradient.Mode == UIGradientMode.FourColor;
        ReadOnlySpan<float> alongCuts = four ? Steps(gradient.Offset2.X) : [gradient.Offset, gradient.Offset + 1];
        ReadOnlySpan<float> acrossCuts = four ? Steps(gradient.Offset2.Y) : [];

        _triangles.Clear();
        foreach (int i in mesh.Indices) _triangles.Add(mesh.Vertices[i]);
        mesh.Vertices.Clear();
        mesh.Indices.Clear();
        for (int t = 0; t + 2 < _triangles.Count; t += 3)
        {
            _strips.Clear();
            PolygonSlicer.Slice(_triangles.GetRange(t, 3), along, alongCuts, _strips);
            foreach (var strip in _strips)
            {
                _cells.Clear();
                PolygonSlicer.Slice(strip, across, acrossCuts, _cells);
                foreach (var cell in _cells)
                {
                    for (int k = 0; k < cell.Count; k++)
                    {
                        var v = cell[k];
                        var point = (v.Position - new Vector2(rect.X, rect.Y)) / rect.Size;
                        cell[k] = v with { Color = ColorMath.Multiply(v.Color, gradient.ColorAt(point)) };
                    }
                    mesh.AddFan(CollectionsMarshal.AsSpan(cell));
                }
            }
        }
    }

    /// <summary>
    /// The position along the gradient and across it, 0 to 1 over the rectangle before the offsets, as
    /// fields over the mesh's positions; the same turn and stretch as <see cref="UIGradient.ColorAt(Vector2)"/>.
    /// </summary>
    private static (LinearField Along, LinearField Across) Fields(UIGradient gradient, RectangleF rect)
    {
        float degrees = gradient.Rotation + (gradient.Mode == UIGradientMode.Vertical ? 90f : 0f);
        float radians = (float)(Math.IEEERemainder(degrees, 360.0) * (Math.PI / 180.0));
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        float span = MathF.Abs(cos) + MathF.Abs(sin);
        return (Field(new Vector2(cos, sin) / span, rect), Field(new Vector2(-sin, cos) / span, rect));
    }

    // value = direction · (normalised point − 0.5) + 0.5, the normalised point being (p − rect corner) / rect size.
    private static LinearField Field(Vector2 direction, RectangleF rect)
    {
        var gradient = direction / rect.Size;
        return new LinearField(gradient, 0.5f - Vector2.Dot(gradient, new Vector2(rect.X, rect.Y)) - 0.5f * (direction.X + direction.Y));
    }

    private static float[] Steps(float offset)
    {
        var steps = new float[FourColorSteps + 1];
        for (int i = 0; i <= FourColorSteps; i++) steps[i] = offset + i / (float)FourColorSteps;
        return steps;
    }
}
