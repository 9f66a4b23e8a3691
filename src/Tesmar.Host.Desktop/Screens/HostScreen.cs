using System.Collections.Concurrent;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop.Screens;

/// <summary>
/// A host screen drawn over the system's scenes: its component stays live on a surviving canvas while its
/// panel is shown or hidden. Work from other threads (the host's UI thread raises its events) is queued
/// with <see cref="Post"/> and runs at the start of the screen's next frame, on the main thread.
/// </summary>
public abstract class HostScreen : Component
{
    /// <summary>Above every canvas of the system's scenes, below the toasts.</summary>
    public const int ScreenSortOrder = 20000;

    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>The panel shown and hidden; set by the screen's builder.</summary>
    protected SceneObject? Panel { get; set; }

    /// <summary>Whether the screen is on show. Main thread.</summary>
    public bool IsShown => Panel is { ActiveSelf: true };

    /// <summary>Queues work for the main thread. Any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Hides the screen at once. Main thread.</summary>
    public void Hide() => Panel?.SetActive(false);

    protected void ShowPanel() => Panel?.SetActive(true);

    protected override void OnFrame()
    {
        while (_queue.TryDequeue(out var action)) action();
        FitReference();
    }

    // The cards are laid out on the portrait reference; matching the tighter side keeps all of it on
    // screen in a landscape window as in a narrow one.
    private void FitReference()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        var screen = canvas.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        canvas.MatchWidthOrHeight = screen.X / screen.Y > canvas.ReferenceResolution.X / canvas.ReferenceResolution.Y ? 1f : 0f;
    }
}
