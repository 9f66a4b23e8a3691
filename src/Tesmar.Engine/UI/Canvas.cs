using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// The root of a UI tree, on a UI object with no UI parent. It scales the screen to its reference
/// resolution and sets its rectangle's <see cref="RectTransform.RootSize"/> to the screen size in
/// canvas units, so children lay out in reference units whatever the window. Canvas space has its origin
/// at the centre, y up; screens have theirs at the top left, y down.
/// Scene data (JSON keys): "ReferenceResolution", "ScaleMode", "ScaleFactor", "MatchWidthOrHeight",
/// "SortOrder", "RenderMode", "WorldCamera". The scale is refreshed when the canvas is enabled, when the screen size changes, every
/// frame before pointer routing and in its per-frame call; all on the main thread.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the layout was made for.</summary>
    public Vector2 ReferenceResolution = new(720, 1280);

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The scale factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor = 1f;

    /// <summary>0 matches the width, 1 the height, values between blend the two on a log scale.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Canvases with a higher order are drawn over, and hit before, those with a lower one.</summary>
    public int SortOrder;

    /// <summary>Drawn on the screen over everything (the default), or by <see cref="WorldCamera"/>.</summary>
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera that draws the canvas in the camera render modes; without one the canvas is an overlay.</summary>
    public Camera? WorldCamera;

    /// <summary>The world's screen size in pixels (see <see cref="UiSystem.ScreenSize"/>).</summary>
    public Vector2 ScreenSize => World.Ui.ScreenSize;

    /// <summary>Screen pixels per canvas unit, as last worked out.</summary>
    public float CurrentScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units: the screen size divided by the scale factor.</summary>
    public Vector2 Size => SceneObject.Rect?.RootSize ?? ReferenceResolution;

    /// <summary>The canvas that a UI object belongs to: the one on its canvas root, or null.</summary>
    public static Canvas? Of(SceneObject o) => CanvasGeometry.CanvasRootOf(o).GetComponent<Canvas>();

    /// <summary>
    /// The scale factor for a screen: constant mode gives <paramref name="constantFactor"/>; scale mode
    /// blends the width and height ratios geometrically, 2^lerp(log2(w/refW), log2(h/refH), match).
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, CanvasScaleMode mode, float constantFactor, float match)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize) return constantFactor;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * t);
    }

    /// <summary>Works the scale factor out again and resizes the root rectangle. A screen or reference size that is not positive changes nothing.</summary>
    public void Refresh()
    {
        var screen = ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return;
        float factor = ComputeScaleFactor(screen, ReferenceResolution, ScaleMode, ScaleFactor, MatchWidthOrHeight);
        if (!(factor > 0) || float.IsInfinity(factor)) return;
        CurrentScaleFactor = factor;
        if (SceneObject.Rect is { } rect && SceneObject.Parent?.Rect == null)
            rect.RootSize = screen / factor;
    }

    /// <summary>A screen point (pixels, origin top left, y down) in canvas units (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Refresh();
        var screen = ScreenSize;
        return new Vector2(screenPoint.X - screen.X / 2f, screen.Y / 2f - screenPoint.Y) / CurrentScaleFactor;
    }

    /// <summary>A canvas point in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        Refresh();
        var screen = ScreenSize;
        var p = canvasPoint * CurrentScaleFactor;
        return new Vector2(p.X + screen.X / 2f, screen.Y / 2f - p.Y);
    }

    /// <summary>The screen point at the centre of a rectangle of this canvas, where a scripted click lands.</summary>
    public Vector2 ScreenPointOf(RectTransform rect)
    {
        var corners = rect.CanvasCorners();
        return CanvasToScreen((corners[0] + corners[2]) / 2f);
    }

    protected override void OnCreated()
    {
        if (SceneObject.Rect == null) SceneObject.UseRectTransform(true);
    }

    protected override void OnEnabled()
    {
        World.Ui.Register(this);
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    protected override void OnDisabled() => World.Ui.Unregister(this);
}
