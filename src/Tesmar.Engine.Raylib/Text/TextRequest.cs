using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// Everything that decides how a text draws. Two equal requests give the same pixels, so it is also the
/// key a per-widget texture cache compares. Sizes are canvas units; <see cref="Scale"/> turns them
/// into texture pixels.
/// </summary>
public sealed record TextRequest
{
    public string Text { get; init; } = "";

    /// <summary>A face of the <see cref="FontLibrary"/>; empty or unknown for the default face.</summary>
    public string FontName { get; init; } = "";

    public float FontSize { get; init; } = 32f;

    /// <summary>The colour of text no colour tag covers; drawn as given, alpha included.</summary>
    public Color Color { get; init; } = Color.White;

    public TextAlignment Alignment { get; init; } = TextAlignment.UpperLeft;

    public bool BestFit { get; init; }
    public float MinSize { get; init; } = 10f;
    public float MaxSize { get; init; } = 40f;
    public bool Wrap { get; init; } = true;

    /// <summary>Whether tags in <see cref="Text"/> are applied (see <see cref="RichText"/>) rather than shown.</summary>
    public bool RichText { get; init; }

    /// <summary>Distance between baselines as a multiple of the fonts' own line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>The rectangle's size in canvas units.</summary>
    public float Width { get; init; }
    public float Height { get; init; }

    /// <summary>Texture pixels per canvas unit; above 1 for crisp text on a large screen.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>
    /// How many UTF-16 units of the plain text show; glyphs of later clusters are laid out (so lines do not
    /// move as text appears) but not drawn. <see cref="int.MaxValue"/> shows everything.
    /// </summary>
    public int VisibleLength { get; init; } = int.MaxValue;

    /// <summary>
    /// The request for a widget's text at its rectangle's current size. The colour's alpha is left at 1:
    /// the renderer multiplies the texture by <see cref="Graphic.EffectiveAlpha"/> when it draws, so a fade
    /// does not draw the text again. An <see cref="AnimatedText"/> shows its revealed part.
    /// </summary>
    /// <param name="scale">texture pixels per canvas unit, typically the canvas's scale factor on screen</param>
    public static TextRequest FromWidget(TextGraphic widget, float scale = 1f)
    {
        var size = widget.SceneObject.Rect?.Size ?? default;
        return new TextRequest
        {
            Text = widget.Text ?? "",
            FontName = widget.FontName ?? "",
            FontSize = widget.FontSize,
            Color = widget.Color.WithAlpha(1),
            Alignment = widget.Alignment,
            BestFit = widget.BestFit,
            MinSize = widget.MinSize,
            MaxSize = widget.MaxSize,
            Wrap = widget.Wrap,
            RichText = widget is RichText,
            Width = size.X,
            Height = size.Y,
            Scale = scale,
            VisibleLength = widget is AnimatedText animated && !animated.IsComplete ? animated.VisibleText.Length : int.MaxValue,
        };
    }
}
