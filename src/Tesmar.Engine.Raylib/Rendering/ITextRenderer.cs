using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Lays out and rasterises text widgets. Called on the main thread in the render phase, each time a
/// live text widget is drawn. The texture returned is stretched over the widget's rectangle (its top
/// left pixel at the rectangle's top left corner) and tinted by the widget's colour and the canvas
/// groups' alpha, so glyphs should be white where the text has no colour of its own; return the same
/// texture while nothing changed (bump its <see cref="Texture2D.Version"/> when it is redrawn), or
/// null to draw nothing.
/// </summary>
public interface ITextRenderer
{
    /// <param name="widget">the text widget</param>
    /// <param name="pixelSize">the widget's rectangle in target pixels, rotation aside: the resolution to rasterise at</param>
    Texture2D? TextureFor(TextGraphic widget, Vector2 pixelSize);
}
