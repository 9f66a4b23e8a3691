using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.Storage;

namespace Tesmar.Tests.Core;

/// <summary>
/// A fixed-step world that reads the content the app ships (scenes by build index, blueprints, assets) with the
/// system's components registered, and keeps its stored settings in a temporary folder, as the app does.
/// </summary>
internal sealed class ShippedApp : IDisposable
{
    private readonly TempFolder _folder = new();

    public ShippedApp()
    {
        SystemContent.Register(Content);
        System.World.Content = Content;
        System.World.Scenes.Source = new SceneFileSource(Content);
        Settings = StoredSettings.Open(_folder.Path, System.World.Log);
        System.World.Settings = Settings;
    }

    public ContentAssets Content { get; } = new();

    public SystemWorld System { get; } = new();

    public StoredSettings Settings { get; }

    public void Dispose()
    {
        System.Dispose();
        Settings.Dispose();
        _folder.Dispose();
    }
}
