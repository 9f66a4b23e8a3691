using System.Numerics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Whether a mesh lays its texture onto the target texel for pixel: along each axis a texel step is a
/// pixel step (either way round) and texel edges fall on pixel edges. Every pixel centre then samples a
/// texel centre, where bilinear filtering gives the texel itself, so the nearest texel draws the same
/// picture without the four reads and the blend per pixel.
/// </summary>
internal static class TexelMapping
{
    // Far below the 1/256 of a texel that changes a filtered 8-bit colour.
    private const float Tolerance = 1f / 1024;

    public static bool IsOneToOne(List<MeshVertex> vertices, Matrix3x2 toTarget, int width, int height)
    {
        if (vertices.Count == 0) return false;
        var size = new Vector2(width, height);
        var first = Vector2.Transform(vertices[0].Position, toTarget);
        var firstTexel = vertices[0].Uv * size;
        bool sameX = true, flippedX = true, sameY = true, flippedY = true;
        for (int i = 1; i < vertices.Count; i++)
        {
            var step = Vector2.Transform(vertices[i].Position, toTarget) - first;
            var texelStep = vertices[i].Uv * size - firstTexel;
            sameX &= Near(texelStep.X, step.X);
            flippedX &= Near(texelStep.X, -step.X);
            sameY &= Near(texelStep.Y, step.Y);
            flippedY &= Near(texelStep.Y, -step.Y);
            if (!(sameX || flippedX) || !(sameY || flippedY)) return false;
        }
        // Texel edges on pixel edges: the offset between them (or their sum, where the axis is turned over) is whole.
        return IsWhole(sameX ? firstTexel.X - first.X : firstTexel.X + first.X)
            && IsWhole(sameY ? firstTexel.Y - first.Y : firstTexel.Y + first.Y);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;

    private static bool IsWhole(float x) => Near(x, MathF.Round(x));
}
