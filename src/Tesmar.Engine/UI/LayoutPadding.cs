namespace Tesmar.Engine.UI;

/// <summary>Room a layout group keeps free inside its rectangle, in canvas units. Scene data: "Left", "Right", "Top", "Bottom".</summary>
public struct LayoutPadding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public LayoutPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }
}
