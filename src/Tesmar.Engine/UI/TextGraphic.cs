namespace Tesmar.Engine.UI;

/// <summary>
/// What the text widgets share. The backend shapes and draws the text and caches the result until the
/// text, font or size changes. Scene data (JSON keys): "Text", "FontName", "FontSize", "Alignment",
/// "BestFit", "MinSize", "MaxSize", "Wrap", "Color", "RaycastTarget".
/// </summary>
public abstract class TextGraphic : Graphic
{
    public string Text = "";

    /// <summary>The font's name among the content fonts; empty for the default font.</summary>
    public string FontName = "";

    public float FontSize = 32f;

    public TextAlignment Alignment = TextAlignment.UpperLeft;

    /// <summary>Shrink or grow the font between <see cref="MinSize"/> and <see cref="MaxSize"/> so the text fits its rectangle.</summary>
    public bool BestFit;

    public float MinSize = 10f;

    public float MaxSize = 40f;

    /// <summary>Break lines at the rectangle's width; otherwise lines run on.</summary>
    public bool Wrap = true;
}
