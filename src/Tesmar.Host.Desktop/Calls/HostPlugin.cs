using Tesmar.Engine.Host;

namespace Tesmar.Host.Desktop;

/// <summary>
/// What the desktop and scripted hosts share of the host plugin: every entry of <see cref="IHostPlugin"/>
/// becomes one <see cref="HostCall"/> handed to <see cref="Handle"/> on the calling thread (the engine's
/// main thread for direct calls, the host's UI thread for posted ones). A null text argument arrives as
/// the empty text, as a Java string would print.
/// </summary>
public abstract class HostPlugin : IHostPlugin
{
    /// <summary>Seconds on the host's clock, stamped on each call. Read on the calling thread.</summary>
    protected abstract double Now { get; }

    /// <summary>True on the host's UI thread, where posted calls run.</summary>
    protected abstract bool OnHostUiThread { get; }

    /// <summary>Carries out one call and returns its text result (ignored for forms without one). Throw <see cref="HostCallException"/> for a failure.</summary>
    protected abstract string? Handle(HostCall call);

    public void CallStatic(string method, params string[] args) => Dispatch(method, HostCallForm.Static, args, null);

    public void CallStatic(string method, IHostActivity activity) => Dispatch(method, HostCallForm.StaticActivity, [], activity);

    public string? CallStaticWithResult(string method, params string[] args) => Dispatch(method, HostCallForm.StaticWithResult, args, null);

    public void Call(string method, params string[] args) => Dispatch(method, HostCallForm.Instance, args, null);

    public void Call(string method, IHostActivity activity) => Dispatch(method, HostCallForm.InstanceActivity, [], activity);

    public void Call(string method, IHostActivity activity, string[] args) => Dispatch(method, HostCallForm.InstanceActivityTexts, args, activity);

    public string? CallWithResult(string method, params string[] args) => Dispatch(method, HostCallForm.InstanceWithResult, args, null);

    private string? Dispatch(string method, HostCallForm form, string[]? args, IHostActivity? activity)
    {
        if (string.IsNullOrEmpty(method)) throw new HostCallException(method ?? "", "a host method needs a name");
        if ((form is HostCallForm.StaticActivity or HostCallForm.InstanceActivity or HostCallForm.InstanceActivityTexts) && activity is null)
            throw new HostCallException(method, "the activity argument is null");
        var texts = (args ?? []).Select(a => a ?? "").ToArray();
        var call = new HostCall(Now, method, form, OnHostUiThread, texts, activity);
        string? result = Handle(call);
        return call.HasResult ? result : null;
    }
}
