namespace Tesmar.Engine.UI;

/// <summary>
/// A button: a click is a press and a release on the same button while it is interactable. A button
/// that is not interactable still takes the press (nothing behind it is hit) but does not click.
/// Scene data (JSON keys): "Interactable", "OnClick" (bound calls: <c>{ "Calls": [ ... ] }</c>).
/// <see cref="OnClick"/> runs on the main thread in the frame's input phase.
/// </summary>
public sealed class Button : Selectable, IPointerHandler
{
    public UiEvent OnClick = new();

    /// <summary>True between an interactable press and its release, for the backend's pressed look.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEvent e) => IsPressed = IsInteractable();

    public void OnPointerDrag(PointerEvent e) { }

    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected override void OnDisabled() => IsPressed = false;
}
