using System.Globalization;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>
/// The bridge to the host app: the only component that calls the host plugin. Lives in the launch scene and
/// survives every scene change; a later duplicate destroys its own object at once. Every call form does
/// nothing when no host app is attached ("not on Android"). Direct forms run on the main thread and wait for
/// the host method; the two posted forms hand the call to the host's UI thread and return at once. With no
/// bridge registered (a world without the launch scene) every call form returns at once too. The bridge
/// catches nothing: a host failure, or a call made before <see cref="SetContex"/> has set the plugin up,
/// reaches the caller as a <see cref="HostCallException"/>.
/// </summary>
public sealed class PackageManager : Component
{
    public static PackageManager? instance;

    /// <summary>The configuration asset; the bridge itself does not read it (the editor's reward flow does).</summary>
    public APPMANAGER? appManager;

    /// <summary>The host plugin's class name, formed from the application identifier; empty until <see cref="SetContex"/> has run hosted.</summary>
    public static string? _pluginClass { get; private set; }

    /// <summary>The host plugin object; empty until <see cref="SetContex"/> has run hosted.</summary>
    public static IHostPlugin? _pluginInstance { get; private set; }

    /// <summary>The host's current activity as of the last <see cref="SetContex"/>.</summary>
    public static IHostActivity? activityContext { get; private set; }

    /// <summary>
    /// Hosted only: fetches the current activity, takes the plugin of the class named after the application
    /// identifier and hands it the activity ("setContext"). Each run replaces the references with fresh ones;
    /// without a current activity it fails and keeps the earlier ones. Main thread.
    /// </summary>
    public static void SetContex()
    {
        var host = Bridge().World.Host;
        if (!host.IsHosted) return;
        var activity = host.Device.CurrentActivity
            ?? throw new HostCallException("setContext", "the host has no current activity to hand over");
        activityContext = activity;
        _pluginClass = AppIdentity.ApplicationIdentifier + ".AndroidPlugin";
        // The host connection carries the plugin object itself; it stands for what the class's "instance" returns.
        _pluginInstance = host.Plugin;
        _pluginInstance.CallStatic("setContext", activity);
    }

    /// <summary>Calls a static host method with the activity as its one argument.</summary>
    public static void CallStaticAndroidMethod(string methodName)
    {
        if (!IsHosted()) return;
        Plugin(methodName).CallStatic(methodName, Activity(methodName));
    }

    /// <summary>Calls a static host method with one text argument.</summary>
    public static void CallStaticAndroidMethod(string methodName, string text)
    {
        if (!IsHosted()) return;
        Plugin(methodName).CallStatic(methodName, text);
    }

    /// <summary>
    /// Calls a static host method without arguments and returns its result in the requested type (text in
    /// practice); the default (no text) when not hosted or when the host returns nothing.
    /// </summary>
    public static T? CallStaticAndroidMethod<T>(string methodName) where T : IParsable<T>
    {
        if (!IsHosted()) return default;
        string? result = Plugin(methodName).CallStaticWithResult(methodName);
        return result is null ? default : T.Parse(result, CultureInfo.InvariantCulture);
    }

    /// <summary>Calls a method of the plugin object with the activity as its one argument.</summary>
    public static void CallAndroidMethod(string methodName)
    {
        if (!IsHosted()) return;
        Plugin(methodName).Call(methodName, Activity(methodName));
    }

    /// <summary>Calls a method of the plugin object with the texts as its arguments, one each: two texts reach a method of two text parameters.</summary>
    public static void CallAndroidMethodWithoutContextData(string methodName, string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!IsHosted()) return;
        Plugin(methodName).Call(methodName, args);
    }

    /// <summary>Calls a method of the plugin object with two arguments: the activity, then the texts as one text array.</summary>
    public static void CallAndroidMethodWithContextData(string methodName, string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!IsHosted()) return;
        Plugin(methodName).Call(methodName, Activity(methodName), args);
    }

    /// <summary>Posts a call of a static host method, with the activity as its argument, to the host's UI thread; returns at once.</summary>
    public static void CallByRunOnUiThreadStaticWithContext(string methodName)
    {
        if (!IsHosted()) return;
        var plugin = Plugin(methodName);
        var activity = Activity(methodName);
        Device().RunOnUiThread(() => plugin.CallStatic(methodName, activity));
    }

    /// <summary>Posts a call of a static host method without arguments to the host's UI thread; returns at once.</summary>
    public static void CallByRunOnUiThreadStatic(string methodName)
    {
        if (!IsHosted()) return;
        var plugin = Plugin(methodName);
        Device().RunOnUiThread(() => plugin.CallStatic(methodName));
    }

    protected override void OnCreated()
    {
        if (!SurvivingHolder.Claim(ref instance, this, duplicateGoesAtOnce: true)) return;
        // Set the plugin up before any first frame: the launch scene's first-frame host calls come in no fixed order.
        if (World.IsHosted) SetContex();
    }

    protected override void OnDestroyed()
    {
        if (!SurvivingHolder.LetGo(ref instance, this)) return;
        // The references belong to the host of this bridge's world; nothing may call into them after it.
        _pluginClass = null;
        _pluginInstance = null;
        activityContext = null;
    }

    private static PackageManager Bridge() => Component.IsAlive(instance)
        ? instance!
        : throw new InvalidOperationException("no PackageManager is registered, so host operations cannot be made; the launch scene holds the bridge");

    // The plugin references are set up by a bridge and go with it, so without one there is no host to reach
    // and the call is off the host.
    private static bool IsHosted() => Component.IsAlive(instance) && instance!.World.IsHosted;

    private static IHostDevice Device() =>
        Bridge().World.Host.Device ?? throw new InvalidOperationException("the host app has no device side");

    private static IHostPlugin Plugin(string methodName) =>
        _pluginInstance ?? throw new HostCallException(methodName, "the host plugin is not set up: SetContex has not run");

    private static IHostActivity Activity(string methodName) =>
        activityContext ?? throw new HostCallException(methodName, "there is no activity: SetContex has not run");
}
