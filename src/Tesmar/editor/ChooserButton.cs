using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>
/// The child layout every theme and transition chooser button shares, and the one way an item's instance is placed
/// in a holder. Button layout: child 0 holds the preview slot (0), the lock overlay (1) and the select object (2);
/// child 1 → 0 → 0 is the name label; child 2 the border; child 3 the "new" badge. Main thread.
/// </summary>
public static class ChooserButton
{
    public static SceneObject PreviewSlot(SceneObject button) => button.GetChild(0).GetChild(0);

    public static SceneObject LockOverlay(SceneObject button) => button.GetChild(0).GetChild(1);

    public static SceneObject SelectObject(SceneObject button) => button.GetChild(0).GetChild(2);

    public static Text? NameLabel(SceneObject button) => button.GetChild(1).GetChild(0).GetChild(0).GetComponent<Text>();

    public static Image? Border(SceneObject button) => button.GetChild(2).GetComponent<Image>();

    public static SceneObject NewBadge(SceneObject button) => button.GetChild(3);

    /// <summary>Shows the lock overlay and hides the select object while locked, the other way round once unlocked.</summary>
    public static void ShowLockState(SceneObject button, bool unlocked)
    {
        LockOverlay(button).SetActive(!unlocked);
        SelectObject(button).SetActive(unlocked);
    }

    /// <summary>Gives the button's border <paramref name="sprite"/>; a button that has gone is left alone.</summary>
    public static void SetBorder(SceneObject? button, Sprite? sprite)
    {
        if (!SceneObject.IsAlive(button)) return;
        if (Border(button!) is { } border) border.Sprite = sprite;
    }

    /// <summary>
    /// Makes one chooser button from <paramref name="blueprint"/> under <paramref name="parent"/>: named
    /// <paramref name="name"/> (the name scripts press it by), at scale 1, its label showing <paramref name="label"/>
    /// and a miniature of <paramref name="item"/> filling its preview slot. Lock state and badge are the chooser's.
    /// </summary>
    public static (SceneObject Button, SceneObject Miniature) Make(
        EngineWorld world, Blueprint blueprint, SceneObject parent, string name, string label, Blueprint item)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        var button = blueprint.Instantiate(world, parent);
        button.Name = name;
        button.Transform.LocalScale = System.Numerics.Vector3.One;
        if (NameLabel(button) is { } text) text.Text = label;
        return (button, PlaceToFill(world, item, PreviewSlot(button)));
    }

    /// <summary>
    /// Makes an instance of <paramref name="blueprint"/> that fills <paramref name="holder"/> exactly: at the
    /// holder's origin, unrotated, both rectangle offsets 0 and scale 1.
    /// </summary>
    public static SceneObject PlaceToFill(EngineWorld world, Blueprint blueprint, SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(blueprint);
        var shown = blueprint.Instantiate(world, holder);
        shown.Transform.LocalPosition = default;
        shown.Transform.LocalEulerAngles = default;
        shown.Rect?.StretchToParent();
        shown.Transform.LocalScale = System.Numerics.Vector3.One;
        return shown;
    }
}
