namespace Tesmar.Engine.Host;

/// <summary>Told when the app gains or loses audio focus, after <see cref="IHostDevice.RequestAudioFocus"/>.</summary>
public interface IAudioFocusListener
{
    /// <summary>
    /// Called on a host thread, never the engine's main thread. Set plain fields here and carry out any
    /// reaction (a scene change, a host call) on the main thread.
    /// </summary>
    void OnAudioFocusChange(AudioFocusChange change);
}
