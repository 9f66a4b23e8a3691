using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>
/// A label with its ten translations. The caption is set as written, in Unicode: Hindi is shaped like the other
/// scripts and only goes through the legacy Hindi font when the label also carries a Hindi text converter. Main
/// thread.
/// </summary>
public sealed class LanguageManager : Component
{
    public Text? txt;
    public Language lang = new();

    /// <summary>Register with <see cref="SetLanguage"/> on the first frame.</summary>
    public bool shouldAdd;

    /// <summary>
    /// Shows the caption of the language named exactly <paramref name="selectedLang"/> (case-sensitive, as
    /// <see cref="Language.Names"/> spells them); any other text, or none, leaves the label as it is. Throws
    /// <see cref="InvalidOperationException"/> when there is a caption to show but no text widget to show it on.
    /// </summary>
    public void SetLanguages(string? selectedLang)
    {
        if (selectedLang == null || (lang ?? new Language()).TextFor(selectedLang) is not { } caption) return;
        if (!IsAlive(txt)) throw new InvalidOperationException($"the label {Name} has no text widget to show its {selectedLang} caption on");
        txt!.Text = caption;
    }

    // A label in a scene without the registry keeps its own text.
    protected override void OnFirstFrame()
    {
        if (shouldAdd && IsAlive(SetLanguage.instance)) SetLanguage.instance!.Add(this);
    }
}
