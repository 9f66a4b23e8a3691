namespace Tesmar.Engine.UI;

/// <summary>A plain text widget: its text is shown as it is, with no markup.</summary>
public sealed class Text : TextGraphic
{
}
