using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop.Screens;

/// <summary>
/// A file browser drawn in the window, for desktops without zenity or kdialog: the current folder, "Up",
/// a scrolling list of its subfolders and of the files the request offers, and "Choose" and "Cancel".
/// A folder is entered with a click; files are selected with clicks (several for photos). A new pick
/// while one is open cancels the open one. <see cref="Pick"/> may be called on any thread; the browser
/// changes on the main thread, and each pick's callback is called exactly once, there.
/// </summary>
public sealed class InWindowPickerScreen : HostScreen, IFilePicker
{
    /// <summary>Above the other host screens, since they open it.</summary>
    public const int PickerSortOrder = ScreenSortOrder + 100;

    // Each row a thumb's height, with a small gap to the next.
    private const float RowHeight = 96;

    private readonly List<(string Name, string Path, bool IsFolder, Button Button)> _rows = [];
    private readonly List<string> _selected = [];
    private EngineWorld _world = null!;
    private Text _title = null!;
    private Text _folderLabel = null!;
    private SceneObject _content = null!;
    private ScrollView _scroll = null!;
    private FilePickRequest? _request;
    private Action<IReadOnlyList<string>?>? _done;

    public Button UpButton { get; private set; } = null!;

    public Button ChooseButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    /// <summary>The folder on show, or null before the first pick.</summary>
    public string? Folder { get; private set; }

    /// <summary>The names listed, folders first, each folder's name ending in "/".</summary>
    public IReadOnlyList<string> Listed => _rows.Select(r => r.IsFolder ? r.Name + "/" : r.Name).ToArray();

    /// <summary>The files selected, in the order of their clicks.</summary>
    public IReadOnlyList<string> Selected => _selected.ToArray();

    /// <summary>The row's button of a listed folder or file, by its name (without "/"), or null.</summary>
    public Button? RowButton(string name) => _rows.FirstOrDefault(r => r.Name == name).Button;

    /// <summary>Builds the browser, hidden, on its own surviving canvas. Main thread.</summary>
    public static InWindowPickerScreen Create(EngineWorld world)
    {
        var (root, panel) = ScreenWidgets.Layer(world, "DesktopFilePicker", PickerSortOrder);
        var screen = root.AddComponent<InWindowPickerScreen>();
        screen._world = world;
        screen.Panel = panel;

        var card = ScreenWidgets.CardBox(world, panel, new Vector2(660, 1100));
        screen._title = ScreenWidgets.Label(world, card, "", 24, 56, 36, ScreenWidgets.TextColor);
        screen._folderLabel = ScreenWidgets.Label(world, card, "", 84, 40, 22, ScreenWidgets.DimText);
        screen.UpButton = ScreenWidgets.Button(world, card, "Up", "Up", 132, 88, ScreenWidgets.Plain, screen.GoUp, margin: 32);

        var view = world.CreateObject("List", card, isUi: true);
        view.Rect!.AnchorMin = Vector2.Zero;
        view.Rect.AnchorMax = Vector2.One;
        view.Rect.OffsetMin = new Vector2(32, 136);
        view.Rect.OffsetMax = new Vector2(-32, -236);
        view.AddComponent<Image>().Color = new Tesmar.Engine.Graphics.Color(0.02f, 0.01f, 0.06f, 0.45f);
        screen._scroll = view.AddComponent<ScrollView>();
        screen._scroll.Horizontal = false;
        var content = world.CreateObject("Content", view, isUi: true);
        content.Rect!.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        screen._scroll.Content = content;
        screen._content = content;

        var buttons = world.CreateObject("Buttons", card, isUi: true);
        buttons.Rect!.AnchorMin = Vector2.Zero;
        buttons.Rect.AnchorMax = new Vector2(1, 0);
        buttons.Rect.Pivot = new Vector2(0.5f, 0);
        buttons.Rect.OffsetMin = new Vector2(32, 24);
        buttons.Rect.OffsetMax = new Vector2(-32, 24 + ScreenWidgets.ButtonHeight);
        screen.CancelButton = Half(world, buttons, "Cancel", 0, ScreenWidgets.Plain, screen.Cancel);
        screen.ChooseButton = Half(world, buttons, "Choose", 1, ScreenWidgets.Accent, screen.Choose);
        return screen;
    }

    /// <summary>Opens the browser for the request on the next frame. Any thread.</summary>
    public void Pick(FilePickRequest request, Action<IReadOnlyList<string>?> done)
    {
        var once = Once(done);
        Post(() =>
        {
            Finish(null);
            _request = request;
            _done = once;
            _title.Text = request.Title;
            ShowPanel();
            Enter(request.StartFolder is { } start && Directory.Exists(start)
                ? start
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        });
    }

    /// <summary>Lists <paramref name="folder"/>; the selection is cleared. Main thread.</summary>
    public void Enter(string folder)
    {
        Folder = Path.GetFullPath(folder);
        _folderLabel.Text = Folder;
        _selected.Clear();
        foreach (var row in _rows) _world.Destroy(row.Button.SceneObject);
        _rows.Clear();

        var (folders, files) = Read(Folder);
        foreach (var sub in folders) AddRow(Path.GetFileName(sub), sub, true);
        foreach (var file in files) AddRow(Path.GetFileName(file), file, false);
        _content.Rect!.SizeDelta = new Vector2(0, _rows.Count * RowHeight);
        _scroll.NormalizedPosition = new Vector2(0, 1);
        ScreenWidgets.SetEnabled(UpButton, Directory.GetParent(Folder) != null, ScreenWidgets.Plain);
        RefreshChoose();
    }

    private (IEnumerable<string> Folders, IEnumerable<string> Files) Read(string folder)
    {
        try
        {
            var extensions = _request?.Extensions ?? [];
            var folders = Directory.GetDirectories(folder).Where(d => !Path.GetFileName(d).StartsWith('.')).Order(StringComparer.OrdinalIgnoreCase).ToList();
            var files = Directory.GetFiles(folder)
                .Where(f => !Path.GetFileName(f).StartsWith('.') && extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Order(StringComparer.OrdinalIgnoreCase).ToList();
            return (folders, files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"Desktop host: the folder {folder} cannot be read: {e.Message}");
            return ([], []);
        }
    }

    private void AddRow(string name, string path, bool isFolder)
    {
        var o = _world.CreateObject(name, _content, isUi: true);
        ScreenWidgets.PlaceFromTop(o.Rect!, _rows.Count * RowHeight + 2, RowHeight - 4, 4);
        var button = ScreenWidgets.Dress(_world, o, isFolder ? name + "/" : name, ScreenWidgets.Plain,
            isFolder ? () => Enter(path) : () => Toggle(path), TextAlignment.MiddleLeft);
        _rows.Add((name, path, isFolder, button));
    }

    private void Toggle(string path)
    {
        if (_selected.Remove(path)) { }
        else if (_request is { Multiple: true }) _selected.Add(path);
        else
        {
            _selected.Clear();
            _selected.Add(path);
        }
        foreach (var row in _rows.Where(r => !r.IsFolder))
            if (row.Button.GetComponent<Image>() is { } image)
                image.Color = _selected.Contains(row.Path) ? ScreenWidgets.Selected : ScreenWidgets.Plain;
        RefreshChoose();
    }

    private void RefreshChoose() => ScreenWidgets.SetEnabled(ChooseButton, _selected.Count > 0, ScreenWidgets.Accent);

    private void GoUp()
    {
        if (Folder != null && Directory.GetParent(Folder) is { } parent) Enter(parent.FullName);
    }

    private void Choose()
    {
        if (_selected.Count > 0) Finish(_selected.ToArray());
    }

    private void Cancel() => Finish(null);

    private void Finish(IReadOnlyList<string>? chosen)
    {
        var done = _done;
        _done = null;
        _request = null;
        Hide();
        done?.Invoke(chosen);
    }

    private static Action<IReadOnlyList<string>?> Once(Action<IReadOnlyList<string>?> done)
    {
        int called = 0;
        return chosen =>
        {
            if (Interlocked.Exchange(ref called, 1) == 0) done(chosen);
        };
    }

    private static Button Half(EngineWorld world, SceneObject parent, string text, int index, Tesmar.Engine.Graphics.Color color, Action onClick)
    {
        var o = world.CreateObject(text, parent, isUi: true);
        o.Rect!.AnchorMin = new Vector2(index * 0.5f, 0);
        o.Rect.AnchorMax = new Vector2(index * 0.5f + 0.5f, 1);
        o.Rect.OffsetMin = new Vector2(index == 0 ? 0 : 12, 0);
        o.Rect.OffsetMax = new Vector2(index == 0 ? -12 : 0, 0);
        return ScreenWidgets.Dress(world, o, text, color, onClick, plate: ScreenWidgets.HalfPlate);
    }
}
