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
    private readonly StandaloneProject? _standalone;
    private volatile string? _startupFailure;

    private Hosting(ScriptedHost? scripted, DesktopHost? desktop, StandaloneProject? standalone = null)
    {
        _scripted = scripted;
        _desktop = desktop;
        _standalone = standalone;
    }

    public bool HasQuit => (_scripted?.HasEnded ?? false) || _startupFailure != null;

    /// <summary>In a headless run, what the desktop host's start-up checks found wrong, as one line; the run then ends.</summary>
    public string? StartupFailure => _startupFailure;

    /// <summary>How the script's run ends; a run without a script always succeeds.</summary>
    public ScriptOutcome Outcome => _scripted?.Outcome ?? ScriptOutcome.Success;

    public static Hosting Start(EngineWorld world, RaylibWindow window, ContentAssets content, string dataDir, AppOptions options, HostScript? script, EngineLog log)
    {
        if (script != null)
        {
            if (options.Standalone) script = script with { Mode = HostScriptMode.Standalone };
            bool hosted = script.Mode == HostScriptMode.Hosted;
            var project = hosted && options.HasProject ? ProjectFrom(options) : null;
            // As without a host: a file that cannot be used ends the run with its name and the reason.
            if (project != null) ProjectFileCheck.ThrowIfUnusable(project);
            var scripted = new ScriptedHost(world, script) { Screenshot = window.SaveScreenshot, Project = project };
            scripted.Attach();
            return new Hosting(scripted, null, hosted ? null : StandaloneProject.Attach(world, options));
        }
        if (options.Standalone) return new Hosting(null, null, StandaloneProject.Attach(world, options));

        var desktop = new DesktopHost(world, new DesktopHostOptions
        {
            Folders = DesktopFolders.Resolve(dataDir),
            Project = options.HasProject ? ProjectFrom(options) : DesktopProject.FromSampleFolder(Path.Combine(content.Root, "sample")),
            Language = options.Language,
        });
        desktop.Connect();
        AttachScreens(world, desktop);
        log.Info("Desktop host attached");
        var hosting = new Hosting(null, desktop);
        // Nobody is there to read the panel or press Retry.
        if (options.Headless) desktop.StartupFailed += problems => hosting._startupFailure = string.Join("; ", problems);
        return hosting;
    }

    // The host's own screens; the in-window picker is used only when no native dialog is installed.
    private static void AttachScreens(EngineWorld world, DesktopHost desktop)
    {
        var home = HomeScreen.Create(world, desktop);
        desktop.HomeRequested += home.Show;
        var player = PlayerScreen.Create(world, another: desktop.MakeAnother);
        desktop.PlayerScreenRequested += player.Show;
        desktop.InWindowPicker = InWindowPickerScreen.Create(world);
    }

    // The paths are known to exist (the options were checked); the hosts check what they hold before they hand them over.
    private static DesktopProject ProjectFrom(AppOptions options)
    {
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
        _standalone?.Dispose();
    }
}
