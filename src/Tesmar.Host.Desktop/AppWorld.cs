using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.Storage;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The world the app runs: an engine world whose scenes are read from the shipped content with the system's
/// components, and whose stored settings live in the data folder. The app adds a window and a host to it;
/// the integration tests add the scripted host and a frame driver. Disposing closes the settings, then the world.
/// </summary>
public sealed class AppWorld : IDisposable
{
    private AppWorld(EngineWorld world, ContentAssets content, StoredSettings settings)
    {
        World = world;
        Content = content;
        Settings = settings;
    }

    public EngineWorld World { get; }

    /// <summary>The shipped content (scenes, blueprints, assets, the sample project, the configuration).</summary>
    public ContentAssets Content { get; }

    public StoredSettings Settings { get; }

    /// <param name="contentRoot">the content folder; found as <see cref="ContentAssets.FindContentRoot"/> finds it when omitted</param>
    public static AppWorld Open(ClockMode mode, int fps, string dataDir, EngineLog log, string version, string? contentRoot = null)
    {
        var world = new EngineWorld(mode, fps, log) { ApplicationVersion = version };
        StoredSettings? settings = null;
        try
        {
            settings = StoredSettings.Open(dataDir, log);
            world.Settings = settings;
            var content = new ContentAssets(contentRoot);
            SystemContent.Register(content);
            world.Content = content;
            world.Scenes.Source = new SceneFileSource(content);
            return new AppWorld(world, content, settings);
        }
        catch
        {
            settings?.Dispose();
            world.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Settings.Dispose();
        World.Dispose();
    }
}
