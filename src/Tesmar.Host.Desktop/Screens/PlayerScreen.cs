using System.Diagnostics;
using System.Numerics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop.Screens;

/// <summary>
/// Shown on "playerscreen": the finished video's name, with buttons that open it in the desktop's own
/// player, show its folder, or hide the screen to make another video.
/// </summary>
public sealed class PlayerScreen : HostScreen
{
    private Action<string> _open = _ => { };
    private Action _another = () => { };
    private EngineLog? _log;
    private Text _name = null!;

    public Button OpenButton { get; private set; } = null!;

    public Button FolderButton { get; private set; } = null!;

    public Button AnotherButton { get; private set; } = null!;

    /// <summary>The video on show, or null.</summary>
    public PlayerScreenRequest? Request { get; private set; }

    /// <summary>The file name on show.</summary>
    public string ShownName => _name.Text;

    /// <summary>
    /// Builds the screen, hidden. <paramref name="open"/> opens a file or folder with the desktop's default
    /// program (<see cref="OpenWithDesktop"/> when null); it gets only full paths that exist.
    /// <paramref name="another"/> runs when the user leaves the screen to make another video. Main thread.
    /// </summary>
    public static PlayerScreen Create(EngineWorld world, Action<string>? open = null, Action? another = null)
    {
        var (root, panel) = ScreenWidgets.Layer(world, "DesktopPlayerScreen", ScreenSortOrder);
        var screen = root.AddComponent<PlayerScreen>();
        screen.Panel = panel;
        screen._log = world.Log;
        screen._open = open ?? (path => OpenWithDesktop(path, world.Log));
        screen._another = another ?? (() => { });

        var card = ScreenWidgets.CardBox(world, panel, new Vector2(600, 560));
        ScreenWidgets.Label(world, card, "Your video is ready", 48, 70, 44, ScreenWidgets.TextColor);
        screen._name = ScreenWidgets.Label(world, card, "", 124, 48, 26, ScreenWidgets.DimText);
        screen.OpenButton = ScreenWidgets.Button(world, card, "Open", "Open video", 204, 88, ScreenWidgets.Accent, screen.OpenVideo);
        screen.FolderButton = ScreenWidgets.Button(world, card, "Folder", "Show in folder", 308, 88, ScreenWidgets.Plain, screen.OpenFolder);
        screen.AnotherButton = ScreenWidgets.Button(world, card, "Another", "Make another", 412, 88, ScreenWidgets.Plain, screen.MakeAnother);
        return screen;
    }

    /// <summary>Shows the video on the next frame. Any thread.</summary>
    public void Show(PlayerScreenRequest request) => Post(() =>
    {
        Request = request;
        _name.Text = Path.GetFileName(request.VideoPath);
        ShowPanel();
    });

    /// <summary>Runs xdg-open on the path, with an argument list and no shell; failures are logged.</summary>
    public static void OpenWithDesktop(string path, EngineLog log)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(path);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Desktop host: {path} could not be opened: {e.Message}");
        }
    }

    private void MakeAnother()
    {
        Hide();
        _another();
    }

    private void OpenVideo()
    {
        if (LocalVideo() is { } path) _open(path);
    }

    private void OpenFolder()
    {
        if (LocalVideo() is { } path && Path.GetDirectoryName(path) is { } folder && Directory.Exists(folder)) _open(folder);
    }

    // Only a file on this machine is handed to the desktop: never a URL or a name the opener might read as an option.
    private string? LocalVideo()
    {
        if (Request is not { } request || string.IsNullOrEmpty(request.VideoPath)) return null;
        if (request.VideoPath.Contains("://", StringComparison.Ordinal) || !Path.IsPathRooted(request.VideoPath)) return Refuse(request.VideoPath);
        var path = Path.GetFullPath(request.VideoPath);
        return File.Exists(path) ? path : Refuse(path);
    }

    private string? Refuse(string path)
    {
        _log?.Warning($"Desktop host: the video {path} is not a file here, so it is not opened");
        return null;
    }
}
