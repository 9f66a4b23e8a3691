using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>A label with its ten translations. Main thread.</summary>
public sealed class LanguageManager : Component
{
    public Text? txt;
    public Language lang = new();

    /// <summary>Register with <see cref="SetLanguage"/> on the first frame.</summary>
    public bool shouldAdd;

    public void SetLanguages(string? selectedLang) => throw new NotImplementedException();
}
