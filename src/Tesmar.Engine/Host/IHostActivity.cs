namespace Tesmar.Engine.Host;

/// <summary>
/// The host's current screen (on Android, the activity the engine player runs in). Opaque to the engine:
/// it is only handed back to the host, as the argument of host methods that take the activity.
/// </summary>
public interface IHostActivity
{
    /// <summary>The activity's name, for logs and for the scripted host's record of calls.</summary>
    string Name { get; }
}
