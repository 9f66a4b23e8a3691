using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>Fits a full-screen background and the canvas scaling to the screen, once, when created.</summary>
public sealed class BackGroundCanvas : Component
{
    public Image? img;
    public Sprite? spSmallSplash;
    public Sprite? spMediumSplash;
    public Sprite? spLargeSplash;
}
