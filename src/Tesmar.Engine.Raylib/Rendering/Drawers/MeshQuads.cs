using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>Quads for the effect drawers, which build their meshes straight in target pixels.</summary>
internal static class MeshQuads
{
    /// <summary>The whole texture.</summary>
    public static readonly RectangleF FullUv = new(0, 0, 1, 1);

    /// <summary>
    /// Adds the quad centred on <paramref name="centre"/> whose right and top edges lie
    /// <paramref name="right"/> and <paramref name="up"/> away from it, the texture's top at the top edge.
    /// </summary>
    /// <param name="uv">the part of the texture, 0 to 1 from its top left corner</param>
    public static void Add(GraphicMesh mesh, Vector2 centre, Vector2 right, Vector2 up, RectangleF uv, Color color)
    {
        Span<MeshVertex> quad =
        [
            new(centre - right - up, new Vector2(uv.X, uv.YMax), color),
            new(centre - right + up, new Vector2(uv.X, uv.Y), color),
            new(centre + right + up, new Vector2(uv.XMax, uv.Y), color),
            new(centre + right - up, new Vector2(uv.XMax, uv.YMax), color),
        ];
        mesh.AddFan(quad);
    }

    /// <summary>The sprite's rectangle as texture coordinates.</summary>
    public static RectangleF UvOf(Sprite sprite)
    {
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var r = sprite.Rect;
        return new RectangleF(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }
}
