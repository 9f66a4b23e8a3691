using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Draws an <see cref="Image"/>: the visible part of its fill as a fan over its draw rectangle, the
/// sprite's part of its texture mapped onto it (or the plain colour without a sprite), tinted by the
/// image's colour.
/// </summary>
internal sealed class ImageDrawer : IComponentDrawer
{
    public void Draw(Component component, DrawContext context)
    {
        var image = (Image)component;
        if (image.SceneObject.Rect == null) return;
        var polygon = image.VisiblePolygon();
        if (polygon.Length < 3) return;
        var rect = image.DrawRectangle();

        // The unit square has y up; the sprite's rectangle is in texture pixels from the top left.
        var uvOrigin = Vector2.Zero;
        var uvSize = Vector2.One;
        if (image.Sprite is { } sprite)
        {
            var texture = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
            var crop = image.SpriteCrop();
            uvOrigin = (new Vector2(sprite.Rect.X, sprite.Rect.Y) + new Vector2(crop.X, crop.Y) * sprite.Rect.Size) / texture;
            uvSize = sprite.Rect.Size * new Vector2(crop.Width, crop.Height) / texture;
        }

        var mesh = context.Mesh();
        mesh.Texture = image.Sprite?.Texture;
        mesh.Material = image.Material;
        Span<MeshVertex> fan = stackalloc MeshVertex[polygon.Length];
        for (int i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            fan[i] = new MeshVertex(
                new Vector2(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height),
                uvOrigin + new Vector2(p.X, 1 - p.Y) * uvSize,
                image.Color);
        }
        mesh.AddFan(fan);
        context.DrawGraphic(image, mesh);
    }
}
