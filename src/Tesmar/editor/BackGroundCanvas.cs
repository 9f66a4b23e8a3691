using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>
/// Fits a full-screen background and the canvas scaling to the screen, once, when created: screens shorter than
/// the 1280-pixel layout match their width, taller ones their height, and the background comes in three sizes.
/// Sits on the canvas's object.
/// </summary>
public sealed class BackGroundCanvas : Component
{
    public const int LayoutHeight = 1280;
    public const int MediumWidth = 720;
    public const int LargeWidth = 1080;

    public Image? img;
    public Sprite? spSmallSplash;
    public Sprite? spMediumSplash;
    public Sprite? spLargeSplash;

    protected override void OnCreated()
    {
        var screen = World.Screen;
        if (GetComponent<Canvas>() is { } canvas && screen.Height != LayoutHeight)
        {
            canvas.MatchWidthOrHeight = screen.Height < LayoutHeight ? 0f : 1f;
            canvas.Refresh();
        }
        if (img == null) return;
        img.Sprite = screen.Width < MediumWidth ? spSmallSplash : screen.Width < LargeWidth ? spMediumSplash : spLargeSplash;
    }
}
