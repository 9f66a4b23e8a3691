namespace Tesmar.Engine.Host;

/// <summary>
/// The host app's plugin: named methods the host provides, either static (on the plugin's class) or on the
/// plugin instance. Each overload says which arguments the host method receives, so a host can tell a
/// method of two texts from a method of one text array.
/// </summary>
/// <remarks>
/// Every call runs on the calling thread and returns when the host method has returned. Direct calls come
/// from the engine's main thread, which waits for them. A call the engine wants on the host's UI thread is
/// wrapped in an action and posted with <see cref="IHostDevice.RunOnUiThread"/>; it then runs there later
/// and its result is lost. A failure on the host side, including an unknown method, is thrown as a
/// <see cref="HostCallException"/>; nothing here catches it.
/// </remarks>
public interface IHostPlugin
{
    /// <summary>Calls a static host method with the texts as its arguments, one each (none for a method without parameters).</summary>
    void CallStatic(string method, params string[] args);

    /// <summary>Calls a static host method whose one argument is the activity.</summary>
    void CallStatic(string method, IHostActivity activity);

    /// <summary>Calls a static host method with the texts as its arguments and returns its text result, or null when it returns none.</summary>
    string? CallStaticWithResult(string method, params string[] args);

    /// <summary>Calls a method of the plugin instance with the texts as its arguments, one each.</summary>
    void Call(string method, params string[] args);

    /// <summary>Calls a method of the plugin instance whose one argument is the activity.</summary>
    void Call(string method, IHostActivity activity);

    /// <summary>Calls a method of the plugin instance with two arguments: the activity, then the texts as one text array.</summary>
    void Call(string method, IHostActivity activity, string[] args);

    /// <summary>Calls a method of the plugin instance with the texts as its arguments and returns its text result, or null when it returns none.</summary>
    string? CallWithResult(string method, params string[] args);
}
