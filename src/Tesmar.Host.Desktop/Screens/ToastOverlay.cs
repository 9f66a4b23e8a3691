using System.Collections.Concurrent;
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop;

/// <summary>
/// Draws host toasts as a small dark box near the bottom of the screen, over every scene, for as long as
/// each toast lasts on unscaled time; a new toast replaces the one on show. It takes no presses and
/// survives scene loads. <see cref="Show"/> may be called on any thread; the box changes on the main thread.
/// </summary>
public sealed class ToastOverlay : Component
{
    /// <summary>Above every canvas of the system's scenes.</summary>
    public const int OverlaySortOrder = 30000;

    private readonly ConcurrentQueue<HostToast> _incoming = new();
    private SceneObject? _box;
    private Text? _text;
    private double _remaining;

    /// <summary>The toast on show, or null.</summary>
    public HostToast? Current { get; private set; }

    /// <summary>Builds the overlay's canvas, box and text in the world and keeps them across scene loads. Main thread.</summary>
    public static ToastOverlay Create(EngineWorld world)
    {
        var root = world.CreateObject("DesktopToastOverlay", isUi: true);
        root.AddComponent<Canvas>().SortOrder = OverlaySortOrder;

        var box = world.CreateObject("Toast", root, isUi: true);
        box.Rect!.AnchorMin = box.Rect.AnchorMax = new Vector2(0.5f, 0.12f);
        box.Rect.SizeDelta = new Vector2(600, 96);
        var background = box.AddComponent<Image>();
        background.Color = new Color(0.08f, 0.08f, 0.1f, 0.88f);
        background.RaycastTarget = false;

        var label = world.CreateObject("Text", box, isUi: true);
        label.Rect!.StretchToParent();
        label.Rect.OffsetMin = new Vector2(24, 8);
        label.Rect.OffsetMax = new Vector2(-24, -8);
        var text = label.AddComponent<Text>();
        text.Color = Color.White;
        text.FontSize = 28;
        text.Alignment = TextAlignment.MiddleCenter;
        text.BestFit = true;
        text.MinSize = 16;
        text.MaxSize = 28;
        text.RaycastTarget = false;

        var overlay = root.AddComponent<ToastOverlay>();
        overlay._box = box;
        overlay._text = text;
        box.SetActive(false);
        world.KeepAcrossSceneLoads(root);
        return overlay;
    }

    /// <summary>Queues a toast for the next frame. Any thread.</summary>
    public void Show(HostToast toast) => _incoming.Enqueue(toast);

    protected override void OnFrame()
    {
        HostToast? latest = null;
        while (_incoming.TryDequeue(out var toast)) latest = toast;
        if (latest != null)
        {
            Current = latest;
            _remaining = latest.Seconds;
            if (_text != null) _text.Text = latest.Text;
            _box?.SetActive(true);
            return;
        }
        if (Current == null) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining > 0) return;
        Current = null;
        _box?.SetActive(false);
    }
}
