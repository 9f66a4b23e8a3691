using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop.Screens;

/// <summary>
/// The host's start page, shown on "CallHome": "New video" runs the song, lyrics and photo pickers and
/// starts the new project, "Reopen last project" starts the kept one, the row of languages switches the
/// editor's labels (each language named in its own script), and the close button goes back to the editor
/// as it is.
/// </summary>
public sealed class HomeScreen : HostScreen
{
    private DesktopHost? _host;

    public Button NewVideoButton { get; private set; } = null!;

    public Button ReopenButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The ten languages the editor's labels come in: the name the system takes, and how the language names itself.</summary>
    public static IReadOnlyList<(string Name, string Caption)> Languages { get; } =
    [
        ("English", "English"),
        ("Telugu", "తెలుగు"),
        ("Tamil", "தமிழ்"),
        ("Malayalam", "മലയാളം"),
        ("Kannada", "ಕನ್ನಡ"),
        ("Hindi", "हिन्दी"),
        ("Gujarati", "ગુજરાતી"),
        ("Marathi", "मराठी"),
        ("Punjabi", "ਪੰਜਾਬੀ"),
        ("Arabic", "العربية"),
    ];

    private const int LanguageColumns = 5;

    private readonly Dictionary<string, Button> _languageButtons = new(StringComparer.Ordinal);

    /// <summary>The language buttons by the name they send, each on an object of that name.</summary>
    public IReadOnlyDictionary<string, Button> LanguageButtons => _languageButtons;

    /// <summary>True while the pickers of a new video are open.</summary>
    public bool IsPicking { get; private set; }

    /// <summary>Builds the screen, hidden, on its own surviving canvas. Main thread.</summary>
    public static HomeScreen Create(EngineWorld world, DesktopHost host)
    {
        var (root, panel) = ScreenWidgets.Layer(world, "DesktopHomeScreen", ScreenSortOrder);
        var screen = root.AddComponent<HomeScreen>();
        screen._host = host;
        screen.Panel = panel;

        var card = ScreenWidgets.CardBox(world, panel, new Vector2(560, CardHeight));
        ScreenWidgets.Label(world, card, "Tesmar", 56, 90, 64, ScreenWidgets.TextColor);
        ScreenWidgets.Label(world, card, "Lyrics videos from your songs and photos", 150, 44, 24, ScreenWidgets.DimText);
        screen.NewVideoButton = ScreenWidgets.Button(world, card, "NewVideo", "New video", 240, 88, ScreenWidgets.Accent, screen.NewVideo);
        screen.ReopenButton = ScreenWidgets.Button(world, card, "Reopen", "Reopen last project", 348, 88, ScreenWidgets.Plain, screen.Reopen);
        ScreenWidgets.Label(world, card, "Language of the editor", 460, 36, 22, ScreenWidgets.DimText);
        screen.AddLanguageButtons(world, card, LanguagesTop);
        screen.CloseButton = ScreenWidgets.Button(world, card, "Close", "Back to the editor", CloseTop, 88, ScreenWidgets.Plain, screen.BackToEditor, margin: 120);
        return screen;
    }

    /// <summary>The card's height, and where its close button starts below the card's top.</summary>
    public const float CardHeight = 836, CloseTop = 712;

    /// <summary>Where the language keys start below the card's top, and the height of each of their rows.</summary>
    public const float LanguagesTop = 500, LanguageRowHeight = 96;

    // Two rows of five keys, each a thumb's height; each label shrinks to fit its script.
    private void AddLanguageButtons(EngineWorld world, SceneObject card, float top)
    {
        int rows = (Languages.Count + LanguageColumns - 1) / LanguageColumns;
        var grid = world.CreateObject("Languages", card, isUi: true);
        ScreenWidgets.PlaceFromTop(grid.Rect!, top, rows * LanguageRowHeight, 32);
        for (int i = 0; i < Languages.Count; i++)
        {
            var (name, caption) = Languages[i];
            int column = i % LanguageColumns, row = i / LanguageColumns;
            var o = world.CreateObject(name, grid, isUi: true);
            var rect = o.Rect!;
            rect.AnchorMin = new Vector2((float)column / LanguageColumns, 1f - (row + 1f) / rows);
            rect.AnchorMax = new Vector2((column + 1f) / LanguageColumns, 1f - (float)row / rows);
            rect.OffsetMin = new Vector2(4, 4);
            rect.OffsetMax = new Vector2(-4, -4);
            var button = ScreenWidgets.Dress(world, o, caption, ScreenWidgets.Plain, () => ChooseLanguage(name), plate: ScreenWidgets.KeyPlate);
            var label = o.Find("Text")!;
            label.Rect!.OffsetMin = new Vector2(6, 4);
            label.Rect.OffsetMax = new Vector2(-6, -4);
            label.GetComponent<Text>()!.MaxSize = 26;
            _languageButtons[name] = button;
        }
    }

    private void ChooseLanguage(string name)
    {
        if (_host == null) return;
        _host.ChooseLanguage(name);
        ShowLanguage(name);
    }

    // The language in use stands out; with none chosen yet, none does.
    private void ShowLanguage(string? current)
    {
        foreach (var (name, button) in _languageButtons)
            if (button.GetComponent<Image>() is { } image) image.Color = name == current ? ScreenWidgets.Selected : ScreenWidgets.Plain;
    }

    /// <summary>Shows the screen on the next frame. Any thread.</summary>
    public void Show() => Post(() =>
    {
        ScreenWidgets.SetEnabled(ReopenButton, _host!.HasLastProject, ScreenWidgets.Plain);
        ScreenWidgets.SetEnabled(NewVideoButton, !IsPicking, ScreenWidgets.Accent);
        ShowLanguage(_host.Language);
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

    private void BackToEditor()
    {
        Hide();
        _host?.ReturnToEditor();
    }

    private void Reopen()
    {
        if (_host == null || !ReopenButton.Interactable) return;
        if (_host.ReopenLastProject()) Hide();
        else ScreenWidgets.SetEnabled(ReopenButton, false, ScreenWidgets.Plain);
    }
}
