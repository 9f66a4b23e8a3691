namespace Tesmar.Engine.Host;

/// <summary>The answer to <see cref="IHostDevice.RequestAudioFocus"/>; the values are Android's request codes.</summary>
public enum AudioFocusRequestResult
{
    Failed = 0,
    Granted = 1,
}
