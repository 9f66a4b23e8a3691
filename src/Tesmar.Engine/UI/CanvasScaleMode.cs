namespace Tesmar.Engine.UI;

/// <summary>How a canvas turns screen pixels into its units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>Scale so the reference resolution fits the screen, matching width, height or between.</summary>
    ScaleWithScreenSize,
}
