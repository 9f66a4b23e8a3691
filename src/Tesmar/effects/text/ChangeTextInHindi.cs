using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Put on a text object whose label is Hindi: on its first frame (main thread) the plain text widget beside it
/// (<see cref="Text"/> or <see cref="AnimatedText"/>) switches to the legacy Hindi font and shows its current
/// text converted. Texts set later are shown as they arrive.
/// </summary>
public sealed class ChangeTextInHindi : Component
{
    protected override void OnFirstFrame()
    {
        if ((GetComponent<Text>() ?? (TextGraphic?)GetComponent<AnimatedText>()) is { } widget)
            widget.SetHindiText(widget.Text);
    }
}
