using Tesmar.Engine.Host;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The parts of a desktop "device" that both hosts share: audio focus is always granted (a desktop shares
/// its sound device) and every permission is granted. Answers and focus changes go out through the
/// host's own UI-thread post. Thread-safe.
/// </summary>
internal sealed class GrantingDevice(Action<Action> postToUiThread)
{
    private readonly List<IAudioFocusListener> _focusListeners = [];
    private readonly object _gate = new();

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

    /// <summary>Tells every listener holding focus of a change, on the host's UI thread.</summary>
    public void SimulateAudioFocusChange(AudioFocusChange change) => postToUiThread(() =>
    {
        IAudioFocusListener[] listeners;
        lock (_gate) listeners = _focusListeners.ToArray();
        foreach (var listener in listeners) listener.OnAudioFocusChange(change);
    });

    public void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered)
    {
        var answers = permissions.Select(p => new PermissionAnswer(p, PermissionStatus.Granted)).ToArray();
        postToUiThread(() => onAnswered(answers));
    }
}
