using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Screens;

namespace Tesmar.App;

/// <summary>
/// Which host the run has: a scripted host (--script), the desktop host (the default), or none
/// (--standalone). Disposing it detaches the host.
/// </summary>
internal sealed class Hosting : IDisposable
{
    private readonly ScriptedHost? _scripted;
    private readonly DesktopHost? _desktop;

    private Hosting(ScriptedHost? scripted, DesktopHost? desktop)
    {
        _scripted = scripted;
        _desktop = desktop;
    }

    public bool HasQuit => _scripted?.HasQuit ?? false;

    public IReadOnlyList<string> Problems => _scripted?.Problems ?? [];

    public static Hosting Start(EngineWorld world, RaylibWindow window, ContentAssets content, string dataDir, AppOptions options, EngineLog log)
    {
        if (options.Script != null)
        {
            var script = HostScript.Load(options.Script);
            if (options.Standalone) script = script with { Mode = HostScriptMode.Standalone };
            var scripted = new ScriptedHost(world, script) { Screenshot = window.SaveScreenshot };
            scripted.Attach();
            return new Hosting(scripted, null);
        }
        if (options.Standalone) return new Hosting(null, null);

        var desktop = new DesktopHost(world, new DesktopHostOptions
        {
            Folders = DesktopFolders.Resolve(dataDir),
            Project = options.HasProject ? ProjectFrom(options) : DesktopProject.FromSampleFolder(Path.Combine(content.Root, "sample")),
        });
        desktop.Connect();
        AttachScreens(world, desktop);
        log.Info("Desktop host attached");
        return new Hosting(null, desktop);
    }

    // The host's own screens; the in-window picker is used only when no native dialog is installed.
    private static void AttachScreens(EngineWorld world, DesktopHost desktop)
    {
        var home = HomeScreen.Create(world, desktop);
        desktop.HomeRequested += home.Show;
        var player = PlayerScreen.Create(world);
        desktop.PlayerScreenRequested += player.Show;
        desktop.InWindowPicker = InWindowPickerScreen.Create(world);
    }

    private static DesktopProject ProjectFrom(AppOptions options)
    {
        foreach (var file in new[] { options.Song, options.Lyrics }.OfType<string>().Concat(options.Photos))
            if (!File.Exists(file)) throw new FileNotFoundException($"{file} does not exist");
        var project = new DesktopProject
        {
            Song = options.Song is { } s ? Path.GetFullPath(s) : "",
            Lyrics = options.Lyrics is { } l ? Path.GetFullPath(l) : "",
            Photos = options.Photos.Select(Path.GetFullPath).ToList(),
        };
        if (options.Template is { } id) project = project with { TemplateId = id };
        if (options.Theme is { } theme) project = project with { ThemeId = theme };
        return project;
    }

    public void Dispose()
    {
        _scripted?.Dispose();
        _desktop?.Dispose();
    }
}
