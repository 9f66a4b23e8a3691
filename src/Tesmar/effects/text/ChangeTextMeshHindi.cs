using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Put on a rich text object whose label is Hindi: on its first frame (main thread) the <see cref="RichText"/>
/// beside it switches to the legacy Hindi font asset and shows its current text converted, font-tagged spans
/// kept as written. Nothing per frame; texts set later are shown as they arrive.
/// </summary>
public sealed class ChangeTextMeshHindi : Component
{
    protected override void OnFirstFrame()
    {
        if (GetComponent<RichText>() is { } widget)
            widget.SetHindiRichText(widget.Text);
    }
}
