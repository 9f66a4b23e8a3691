using Tesmar.Editor;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;

namespace Tesmar.App;

/// <summary>
/// The command line's language in a run without a host: nobody sends "ChangeLanguage", so each time a scene
/// with the label registry loads (the editor), the language is applied to it directly, as the host's message
/// would be.
/// </summary>
internal sealed class StandaloneLanguage : IDisposable
{
    private readonly EngineWorld _world;
    private readonly string _language;

    private StandaloneLanguage(EngineWorld world, string language)
    {
        _world = world;
        _language = language;
        world.Scenes.SceneLoaded += Apply;
    }

    /// <summary>Null when the command line names no language.</summary>
    public static StandaloneLanguage? Attach(EngineWorld world, string? language) =>
        language == null ? null : new StandaloneLanguage(world, language);

    private void Apply(Scene scene)
    {
        foreach (var registry in _world.FindComponents<SetLanguage>())
        {
            _world.Log.Info($"Without a host the editor's language is {_language} (--language)");
            registry.ChangeLanguage(_language);
        }
    }

    public void Dispose() => _world.Scenes.SceneLoaded -= Apply;
}
