/*
 * Draws the text as a single tinted quad, using a texture requested at the pixel size the widget
 * covers; without a renderer, a rectangle with positive area or a texture, it draws nothing.
 */
using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>Draws a text widget with the texture its <see cref="ITextRenderer"/> makes, over the widget's rectangle.</summary>
internal sealed class TextDrawer : IComponentDrawer
{
    public void Draw(Component component, DrawContext context)
    {
        var text = (TextGraphic)component;
        if (context.TextRenderer is not { } renderer || text.SceneObject.Rect is not { } rectTransform) return;
        var r = rectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var texture = renderer.TextureFor(text, context.PixelSize(r.Size));
        if (texture == null) return;
        var mesh = context.Mesh();
        mesh.Texture = texture;
        mesh.Material = text.Material;
        // The corners run round the edge from bottom left, as the fan needs. Widget y points up
        // while texture rows start at the top, so YMax takes v = 0 and Y takes v = 1.
        Span<MeshVertex> quad =
        [
            new(new Vector2(r.X, r.Y), new Vector2(0, 1), text.Color),
            new(new Vector2(r.X, r.YMax), new Vector2(0, 0), text.Color),
            new(new Vector2(r.XMax, r.YMax), new Vector2(1, 0), text.Color),
            new(new Vector2(r.XMax, r.Y), new Vector2(1, 1), text.Color),
        ];
        mesh.AddFan(quad);
        context.DrawGraphic(text, mesh);
    }
}
