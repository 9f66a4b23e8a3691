namespace Tesmar.Engine.Graphics.Effects;

/// <summary>How a <see cref="UIGradient"/> lays its colours over the rectangle, before its rotation.</summary>
public enum UIGradientMode
{
    /// <summary>Color1 on the left edge to Color2 on the right.</summary>
    Horizontal,

    /// <summary>Color1 on the bottom edge to Color2 on the top: the horizontal gradient turned 90° anticlockwise.</summary>
    Vertical,

    /// <summary>Color1 top left, Color2 top right, Color3 bottom left, Color4 bottom right, blended between the corners.</summary>
    FourColor,
}
