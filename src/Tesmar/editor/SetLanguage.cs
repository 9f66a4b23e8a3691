using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>The labels that switch language; receives the host message "ChangeLanguage". Main thread.</summary>
public sealed class SetLanguage : Component
{
    public static SetLanguage? instance;

    public List<LanguageManager> langManager = [];

    protected override void OnCreated() => instance = this;
}
