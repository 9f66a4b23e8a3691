using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="RawImage"/>: the part of its texture in its UV rectangle (lower left origin)
/// stretched over its rectangle, tinted by its colour; render textures show what their camera drew.
/// </summary>
internal sealed class RawImageDrawer : IComponentDrawer
{
    public void Draw(Component component, DrawContext context)
    {
        var raw = (RawImage)component;
        if (raw.SceneObject.Rect is not { } rectTransform) return;
        var r = rectTransform.Rect;
        var uv = raw.UvRect;
        var mesh = context.Mesh();
        mesh.Texture = raw.Texture;
        mesh.Material = raw.Material;
        // Texture rows run top down, so the UV rectangle's y (up from the bottom) is turned over.
        Span<MeshVertex> quad =
        [
            new(new Vector2(r.X, r.Y), new Vector2(uv.X, 1 - uv.Y), raw.Color),
            new(new Vector2(r.X, r.YMax), new Vector2(uv.X, 1 - uv.YMax), raw.Color),
            new(new Vector2(r.XMax, r.YMax), new Vector2(uv.XMax, 1 - uv.YMax), raw.Color),
            new(new Vector2(r.XMax, r.Y), new Vector2(uv.XMax, 1 - uv.Y), raw.Color),
        ];
        mesh.AddFan(quad);
        context.DrawGraphic(raw, mesh);
    }
}
