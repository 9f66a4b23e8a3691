namespace Tesmar.Engine.Host;

/// <summary>
/// The device side of the host (on a phone, the Android side): its current activity, its UI thread, toasts,
/// audio focus and runtime permissions.
/// </summary>
public interface IHostDevice
{
    /// <summary>The activity the engine runs in, or null while there is none. Safe to read on any thread.</summary>
    IHostActivity? CurrentActivity { get; }

    /// <summary>
    /// Posts an action to the host's UI thread and returns at once; the action runs there later. May be
    /// called from any thread. A failure inside the action is the host's to report; it never reaches the engine.
    /// </summary>
    void RunOnUiThread(Action action);

    /// <summary>Shows a short (or long) toast on the host's UI thread; does nothing when there is no current activity. Any thread.</summary>
    void ShowToast(string text, bool longDuration = false);

    /// <summary>
    /// Asks for lasting audio focus for music, on the main thread. From then on the listener is told of every
    /// change, on a host thread, until <see cref="AbandonAudioFocus"/>.
    /// </summary>
    AudioFocusRequestResult RequestAudioFocus(IAudioFocusListener listener);

    /// <summary>Gives up the focus asked for with this listener, which is told nothing more. Main thread.</summary>
    void AbandonAudioFocus(IAudioFocusListener listener);

    /// <summary>Whether a runtime permission is granted now. Any thread.</summary>
    bool HasPermission(string permission);

    /// <summary>
    /// Asks for several runtime permissions together and returns at once. The answers, one per permission
    /// in the order asked, arrive once through <paramref name="onAnswered"/> on a host thread, possibly
    /// before this method returns; hand any reaction to the main thread.
    /// </summary>
    void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered);
}
