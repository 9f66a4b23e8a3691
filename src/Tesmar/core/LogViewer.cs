using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Core;

/// <summary>
/// The in-app log viewer: an overlay canvas drawn over every other, listing the engine log's recent lines in
/// a scroll view, newest at the bottom, a long line wrapped over as many rows as it needs. <see cref="ToggleKey"/> opens and closes it; while <see cref="Show"/>
/// is cleared nothing of it is drawn or takes presses. It builds its widgets under its own object when it is
/// created; its per-frame call reads the key and refreshes the lines while shown. Main thread.
/// Scene data: "Show", "ToggleKey", "MaxLines", "SortOrder".
/// </summary>
public sealed class LogViewer : Component
{
    public const string OverlayName = "LogOverlay";

    private const float LineHeight = 24f;
    private const float FontSize = 16f;
    private const float TitleHeight = 48f;
    private const float Margin = 12f;

    // The engine cannot measure text, so a line's rows are counted from its length: a wide average advance
    // of the default face, and a row filled to 90 % where wrapping breaks between words, err towards room
    // to spare rather than a cut row.
    private const float CharWidth = 0.62f * FontSize;
    private const float RowFill = 0.9f;

    /// <summary>A line longer than this many rows (a long stack trace) is cut, so one line cannot fill the viewer.</summary>
    public const int MaxRowsPerLine = 20;

    /// <summary>Whether the overlay is shown; applied every frame.</summary>
    public bool Show = true;

    public Key ToggleKey = Key.F12;

    /// <summary>How many of the newest lines are listed.</summary>
    public int MaxLines = 200;

    /// <summary>Above every canvas of the scenes.</summary>
    public int SortOrder = 30000;

    private readonly List<Text> _lines = [];
    private SceneObject? _overlay;
    private ScrollView? _scroll;
    private long _shownTotal = -1;

    /// <summary>The overlay's root, with the canvas; inactive while hidden.</summary>
    public SceneObject? Overlay => _overlay;

    /// <summary>The texts of the lines now listed, oldest first.</summary>
    public IEnumerable<string> ListedLines => _lines.Where(t => t.SceneObject.ActiveSelf).Select(t => t.Text);

    protected override void OnCreated()
    {
        // A copy of a live viewer brings the overlay along; only a fresh viewer builds one.
        var existing = SceneObject.Find(OverlayName);
        if (existing != null) World.DestroyAtOnce(existing);
        _overlay = BuildOverlay();
        World.Attach(_overlay, SceneObject);
        _scroll = _overlay.GetComponentInChildren<ScrollView>(includeInactive: true);
    }

    protected override void OnFirstFrame() => Apply();

    protected override void OnFrame()
    {
        if (World.Input.KeyPressed(ToggleKey)) Show = !Show;
        Apply();
    }

    private void Apply()
    {
        if (_overlay == null) return;
        if (_overlay.ActiveSelf != Show) _overlay.SetActive(Show);
        if (Show) RefreshLines();
    }

    private void RefreshLines()
    {
        long total = World.Log.TotalLines;
        if (total == _shownTotal || _scroll?.Content is not { Rect: { } content }) return;
        bool followNewest = _shownTotal < 0 || _scroll.NormalizedPosition.Y <= 0.001f;
        _shownTotal = total;

        var recent = World.Log.RecentLines();
        int count = Math.Min(recent.Count, Math.Max(0, MaxLines));
        int first = recent.Count - count;
        int perRow = CharactersPerRow(content.Size.X - 2 * Margin);
        while (_lines.Count < count) _lines.Add(AddLine(content.Owner));
        float top = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var text = _lines[i];
            bool used = i < count;
            text.SceneObject.SetActive(used);
            if (!used) continue;
            var line = recent[first + i];
            text.Text = Fitted(line.ToString(), perRow, out int rows);
            text.Color = ColorOf(line.Level);
            var rect = text.SceneObject.Rect!;
            rect.SizeDelta = new Vector2(-2 * Margin, rows * LineHeight);
            rect.AnchoredPosition = new Vector2(Margin, -top);
            top += rows * LineHeight;
        }
        content.SizeDelta = new Vector2(0, top);
        if (followNewest) _scroll.NormalizedPosition = Vector2.Zero;
    }

    /// <summary>How many characters the row estimate puts in a row <paramref name="width"/> canvas units wide.</summary>
    public static int CharactersPerRow(float width) => Math.Max(1, (int)(width * RowFill / CharWidth));

    /// <summary>
    /// The text as the viewer lists it and the rows it is given: all of it, or the first
    /// <see cref="MaxRowsPerLine"/> rows' worth and " …".
    /// </summary>
    public static string Fitted(string text, int perRow, out int rows)
    {
        int room = perRow * MaxRowsPerLine;
        if (text.Length > room) text = string.Concat(text.AsSpan(0, room - 2), " …");
        rows = Math.Max(1, (text.Length + perRow - 1) / perRow);
        return text;
    }

    private static Color ColorOf(LogLevel level) => level switch
    {
        LogLevel.Warning => new Color(1f, 0.85f, 0.3f),
        LogLevel.Error => new Color(1f, 0.4f, 0.4f),
        _ => new Color(0.9f, 0.9f, 0.9f),
    };

    private Text AddLine(SceneObject content)
    {
        var o = World.CreateObject("Line", content, isUi: true);
        var rect = o.Rect!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0, 1);
        var text = o.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Wrap = true;
        text.RaycastTarget = false;
        return text;
    }

    private SceneObject BuildOverlay()
    {
        var overlay = new SceneObject(OverlayName, isUi: true);
        overlay.SetActive(false);
        overlay.AddComponent(new Canvas { SortOrder = SortOrder });

        var panel = UiChild(overlay, "Panel");
        panel.Rect!.StretchToParent();
        panel.AddComponent(new Image { Color = new Color(0.04f, 0.04f, 0.06f, 0.92f) });

        var title = UiChild(panel, "Title");
        var titleRect = title.Rect!;
        titleRect.AnchorMin = new Vector2(0, 1);
        titleRect.AnchorMax = new Vector2(1, 1);
        titleRect.Pivot = new Vector2(0.5f, 1);
        titleRect.SizeDelta = new Vector2(-2 * Margin, TitleHeight);
        titleRect.AnchoredPosition = Vector2.Zero;
        title.AddComponent(new Text { Text = $"Log ({ToggleKey} closes)", FontSize = 24f, Alignment = TextAlignment.MiddleLeft, RaycastTarget = false });

        var viewport = UiChild(panel, "Lines");
        var viewRect = viewport.Rect!;
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.OffsetMin = new Vector2(0, Margin);
        viewRect.OffsetMax = new Vector2(0, -TitleHeight);

        var content = UiChild(viewport, "Content");
        var contentRect = content.Rect!;
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        contentRect.AnchoredPosition = Vector2.Zero;

        viewport.AddComponent(new ScrollView { Content = content, Horizontal = false, Vertical = true, ScrollSensitivity = 3 * LineHeight });
        return overlay;
    }

    private static SceneObject UiChild(SceneObject parent, string name)
    {
        var child = new SceneObject(name, isUi: true);
        child.SetParent(parent);
        return child;
    }
}
