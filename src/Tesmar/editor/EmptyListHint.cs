using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>
/// Shows a chooser panel's hint ("Add a photo to choose a theme") only while its list is hidden, so the hint never
/// sits over the buttons. Main thread.
/// </summary>
public sealed class EmptyListHint : Component
{
    /// <summary>The list of buttons the photo loader shows or hides.</summary>
    public SceneObject? list;

    public SceneObject? hint;

    protected override void OnFrame()
    {
        if (!SceneObject.IsAlive(hint)) return;
        bool show = !SceneObject.IsAlive(list) || !list!.ActiveSelf;
        if (hint!.ActiveSelf != show) hint.SetActive(show);
    }
}
