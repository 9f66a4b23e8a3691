using Tesmar.Engine.Animation;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// A widget that draws something in its rectangle. Scene data (JSON keys): "Color", "Material" (null
/// draws with the default sprite shader) and "RaycastTarget" (whether presses stop at it; true by
/// default). Drawing is the backend's. Tweens and clips drive its colour, and its opacity as the
/// colour's alpha.
/// </summary>
public abstract class Graphic : Component, IHasColor, IHasOpacity
{
    public Color Color = Color.White;

    public Material? Material;

    Color IHasColor.Color { get => Color; set => Color = value; }

    float IHasOpacity.Opacity { get => Color.A; set => Color = Color.WithAlpha(value); }

    public bool RaycastTarget = true;

    /// <summary>The colour's alpha times the alpha of the canvas groups above, as it is drawn.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.AlphaAt(SceneObject);

    /// <summary>The canvas the widget belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas => Canvas.Of(SceneObject);
}
