using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// A widget that draws something in its rectangle. Scene data (JSON keys): "Color" and
/// "RaycastTarget" (whether presses stop at it; true by default). Drawing is the backend's.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>The colour's alpha times the alpha of the canvas groups above, as it is drawn.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.AlphaAt(SceneObject);

    /// <summary>The canvas the widget belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas => Canvas.Of(SceneObject);
}
