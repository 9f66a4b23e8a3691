namespace Tesmar.Engine.Host;

/// <summary>
/// How the app's audio focus changed. The values are Android's focus-change codes: zero or more means the
/// app holds focus, a negative value is some kind of loss.
/// </summary>
public enum AudioFocusChange
{
    /// <summary>The app has focus (again).</summary>
    Gain = 1,

    /// <summary>Another app has taken the sound for an unknown time.</summary>
    Loss = -1,

    /// <summary>Another app has taken the sound for a short time, such as a call.</summary>
    LossTransient = -2,

    /// <summary>Another app sounds for a short time and the app may keep playing quietly.</summary>
    LossTransientCanDuck = -3,
}
