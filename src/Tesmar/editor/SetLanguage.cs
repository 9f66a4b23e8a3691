using Tesmar.Core;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Editor;

/// <summary>
/// The labels that switch language; receives the host message "ChangeLanguage". It keeps the last language
/// applied, so a label that registers later, or the labels of the editor scene loaded again, show the language
/// the user chose rather than their scene text. Main thread.
/// </summary>
public sealed class SetLanguage : Component
{
    public static SetLanguage? instance;

    public List<LanguageManager> langManager = [];

    private EngineWorld? _world;

    /// <summary>The last of the ten language names applied, null until one is.</summary>
    public string? CurrentLanguage { get; private set; }

    protected override void OnCreated()
    {
        _world = World;
        // The editor scene loaded again in the same run keeps the user's language.
        if (instance is { } before && before != this && ReferenceEquals(before._world, _world)) CurrentLanguage = before.CurrentLanguage;
        instance = this;
    }

    /// <summary>
    /// Switches every registered label, in list order, to the language named exactly <paramref name="str"/>;
    /// any other text changes nothing. Labels destroyed since they registered are dropped first. A failing
    /// label stops the switch and is logged; the labels before it keep their new text.
    /// </summary>
    public void ChangeLanguage(string str)
    {
        try
        {
            // A label destroyed with its scene stays registered; it must not keep the others from switching.
            langManager.RemoveAll(label => !IsAlive(label));
            if (Language.IsName(str)) CurrentLanguage = str;
            foreach (var label in langManager) label.SetLanguages(str);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Got an error on ChangeLanguage " + e.Message);
        }
    }

    /// <summary>Registers a label, which at once shows the language applied so far, if any.</summary>
    public void Add(LanguageManager label)
    {
        langManager.Add(label);
        if (CurrentLanguage != null) label.SetLanguages(CurrentLanguage);
    }
}
