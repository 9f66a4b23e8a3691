using Tesmar.Engine.Host;
using Tesmar.Engine.Logging;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The "Android side" that both desktop hosts hand out: one activity, the host's own UI thread (reached through
/// the post the host gives it), toasts, audio focus that is always granted (a desktop shares its sound device)
/// and permissions that are always granted. Toasts, answers and focus changes go out on the host's UI thread.
/// Thread-safe.
/// </summary>
public sealed class DesktopDevice : IHostDevice
{
    private readonly Action<Action> _postToUiThread;
    private readonly EngineLog _log;
    private readonly object _gate = new();
    private readonly List<IAudioFocusListener> _focusListeners = [];
    private readonly List<HostToast> _toasts = [];

    /// <param name="activityName">the name of the host's activity, handed back in host operations</param>
    /// <param name="postToUiThread">how the host runs work on its UI thread</param>
    /// <param name="log">where shown toasts are written</param>
    internal DesktopDevice(string activityName, Action<Action> postToUiThread, EngineLog log)
    {
        CurrentActivity = new HostActivity(activityName);
        _postToUiThread = postToUiThread;
        _log = log;
    }

    public IHostActivity CurrentActivity { get; }

    /// <summary>Every toast shown so far, in order.</summary>
    public IReadOnlyList<HostToast> Toasts { get { lock (_gate) return _toasts.ToArray(); } }

    /// <summary>A toast to draw, raised on the host's UI thread as it is shown.</summary>
    public event Action<HostToast>? ToastShown;

    public void RunOnUiThread(Action action) => _postToUiThread(action);

    public void ShowToast(string text, bool longDuration = false)
    {
        var toast = new HostToast(text ?? "", longDuration);
        _postToUiThread(() =>
        {
            lock (_gate) _toasts.Add(toast);
            _log.Info($"Toast: {toast.Text}");
            ToastShown?.Invoke(toast);
        });
    }

    /// <summary>Always granted: a desktop shares its sound device.</summary>
    public AudioFocusRequestResult RequestAudioFocus(IAudioFocusListener listener)
    {
        lock (_gate)
            if (!_focusListeners.Contains(listener)) _focusListeners.Add(listener);
        return AudioFocusRequestResult.Granted;
    }

    public void AbandonAudioFocus(IAudioFocusListener listener)
    {
        lock (_gate) _focusListeners.Remove(listener);
    }

    /// <summary>Tells every listener that holds focus of a change, on the host's UI thread, as when another app takes the sound.</summary>
    public void SimulateAudioFocusChange(AudioFocusChange change) => _postToUiThread(() =>
    {
        IAudioFocusListener[] listeners;
        lock (_gate) listeners = _focusListeners.ToArray();
        foreach (var listener in listeners) listener.OnAudioFocusChange(change);
    });

    public bool HasPermission(string permission) => true;

    public void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered)
    {
        var answers = permissions.Select(p => new PermissionAnswer(p, PermissionStatus.Granted)).ToArray();
        _postToUiThread(() => onAnswered(answers));
    }
}
