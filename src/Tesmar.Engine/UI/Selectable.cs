using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>A widget the user operates (a button, a slider). Scene data (JSON key): "Interactable".</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    /// <summary>Its own flag set, live, and no canvas group above it turning interaction off.</summary>
    public bool IsInteractable() => Interactable && IsLive && CanvasGroup.InteractableAt(SceneObject);
}
