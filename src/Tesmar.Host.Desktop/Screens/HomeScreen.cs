using System.Numerics;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop.Screens;

/// <summary>
/// The host's start page, shown on "CallHome": "New video" runs the song, lyrics and photo pickers and
/// starts the new project, "Reopen last project" starts the kept one, and the close button goes back to
/// the editor as it is.
/// </summary>
public sealed class HomeScreen : HostScreen
{
    private DesktopHost? _host;

    public Button NewVideoButton { get; private set; } = null!;

    public Button ReopenButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>True while the pickers of a new video are open.</summary>
    public bool IsPicking { get; private set; }

    /// <summary>Builds the screen, hidden, on its own surviving canvas. Main thread.</summary>
    public static HomeScreen Create(EngineWorld world, DesktopHost host)
    {
        var (root, panel) = ScreenWidgets.Layer(world, "DesktopHomeScreen", ScreenSortOrder);
        var screen = root.AddComponent<HomeScreen>();
        screen._host = host;
        screen.Panel = panel;

        var card = ScreenWidgets.CardBox(world, panel, new Vector2(560, 560));
        ScreenWidgets.Label(world, card, "Tesmar", 56, 90, 64, ScreenWidgets.TextColor);
        ScreenWidgets.Label(world, card, "Lyrics videos from your songs and photos", 150, 44, 24, ScreenWidgets.DimText);
        screen.NewVideoButton = ScreenWidgets.Button(world, card, "NewVideo", "New video", 240, 88, ScreenWidgets.Accent, screen.NewVideo);
        screen.ReopenButton = ScreenWidgets.Button(world, card, "Reopen", "Reopen last project", 348, 88, ScreenWidgets.Plain, screen.Reopen);
        screen.CloseButton = ScreenWidgets.Button(world, card, "Close", "Back to the editor", 456, 64, ScreenWidgets.Card, screen.Hide, margin: 120);
        return screen;
    }

    /// <summary>Shows the screen on the next frame. Any thread.</summary>
    public void Show() => Post(() =>
    {
        ScreenWidgets.SetEnabled(ReopenButton, _host!.HasLastProject, ScreenWidgets.Plain);
        ScreenWidgets.SetEnabled(NewVideoButton, !IsPicking, ScreenWidgets.Accent);
        ShowPanel();
    });

    private void NewVideo()
    {
        if (IsPicking || _host == null) return;
        IsPicking = true;
        ScreenWidgets.SetEnabled(NewVideoButton, false, ScreenWidgets.Accent);
        var host = _host;
        host.PickNewProject(project => Post(() =>
        {
            IsPicking = false;
            ScreenWidgets.SetEnabled(NewVideoButton, true, ScreenWidgets.Accent);
            if (project == null) return;
            host.StartProject(project);
            Hide();
        }));
    }

    private void Reopen()
    {
        if (_host == null || !ReopenButton.Interactable) return;
        if (_host.ReopenLastProject()) Hide();
        else ScreenWidgets.SetEnabled(ReopenButton, false, ScreenWidgets.Plain);
    }
}
