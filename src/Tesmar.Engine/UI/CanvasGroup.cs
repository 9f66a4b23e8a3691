using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// Opacity and interaction for a whole subtree. Alphas multiply through nested groups; a group that is
/// not interactable makes every button and slider below it non-interactable; a group that does not
/// block raycasts lets presses pass through its whole subtree to whatever lies behind. Only enabled
/// groups on active objects count. Scene data (JSON keys): "Alpha" (0..1; values outside count as the
/// nearest bound), "Interactable", "BlocksRaycasts".
/// </summary>
public sealed class CanvasGroup : Component, IHasOpacity
{
    public float Alpha = 1f;

    float IHasOpacity.Opacity { get => Alpha; set => Alpha = value; }

    public bool Interactable = true;

    public bool BlocksRaycasts = true;

    /// <summary>The product of the alphas of the live groups on the object and its ancestors.</summary>
    public static float AlphaAt(SceneObject o)
    {
        float alpha = 1f;
        for (var p = o; p != null; p = p.Parent)
            foreach (var c in p.Components)
                if (c is CanvasGroup { IsLive: true } g)
                    alpha *= float.IsNaN(g.Alpha) ? 0f : Math.Clamp(g.Alpha, 0f, 1f);
        return alpha;
    }

    /// <summary>False when a live group on the object or an ancestor is not interactable.</summary>
    public static bool InteractableAt(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            foreach (var c in p.Components)
                if (c is CanvasGroup { IsLive: true, Interactable: false })
                    return false;
        return true;
    }

    /// <summary>True when a live group on this object itself lets raycasts through.</summary>
    internal static bool PassesRaycastsOn(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is CanvasGroup { IsLive: true, BlocksRaycasts: false })
                return true;
        return false;
    }
}
