using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>One popup of the editor: its box, dimming background and optional extra object.</summary>
public sealed class PopUpDetails : Component
{
    /// <summary>The popup's box, scaled between 0 and 1.</summary>
    public SceneObject? popUpPanel;

    public Image? backGround;

    /// <summary>Shown while the popup is open; may be empty.</summary>
    public SceneObject? previewPanel;

    public bool isActive;

    // The box and background tweens of the last opening or closing: a reopening stops a pending close, whose
    // end would otherwise switch the background off again.
    private readonly List<Tween> _tweens = [];

    /// <summary>Stops the popup's running tweens and keeps <paramref name="tweens"/> as its own. Main thread.</summary>
    internal void ReplaceTweens(params Tween[] tweens)
    {
        foreach (var tween in _tweens) tween.Kill();
        _tweens.Clear();
        _tweens.AddRange(tweens);
    }
}
