using System.Globalization;
using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>
/// The system's one switchable log. <see cref="PrintLog(string)"/> writes to the engine's log only while the
/// configuration asset's <see cref="APPMANAGER.isLogEnabled"/> is set, read at every line. With logging on, the
/// logger adds one hidden log viewer under its own object on its first frame. Survives every scene change; a
/// later duplicate destroys its own object at once, so it adds no viewer.
/// </summary>
public sealed class LoggerHelper : Component
{
    public static LoggerHelper? instance;

    /// <summary>The configuration asset whose <see cref="APPMANAGER.isLogEnabled"/> is the switch; scene data.</summary>
    public APPMANAGER? appManager;

    /// <summary>The log viewer's blueprint (a <see cref="LogViewer"/> at or under its root); scene data.</summary>
    public Blueprint? reporter;

    /// <summary>
    /// Writes the text when logging is on: a failure line (<see cref="LevelOf"/>) as an error, any other as an
    /// information line. A missing logger or configuration asset is a set-up fault and throws
    /// <see cref="InvalidOperationException"/>. Any thread; in practice the main thread.
    /// </summary>
    public static void PrintLog(string text)
    {
        var logger = Registered();
        if (logger.Switch().isLogEnabled) logger.World.Log.Write(LevelOf(text), text);
    }

    /// <summary>
    /// The level a line of the system is written at. The system's failure lines begin with fixed texts
    /// ("Found an error on…", "Got an error on…", "Error Launch…", "LoadMusic EX…", "Err 1 : " to "Err 4 : "), some after a space;
    /// those are errors, so the log viewer and the log file show them as such. Every other line is information.
    /// </summary>
    public static LogLevel LevelOf(string text)
    {
        var line = text.AsSpan().TrimStart(' ');
        foreach (var start in FailureStarts)
            if (line.StartsWith(start, StringComparison.Ordinal)) return LogLevel.Error;
        return IsNumberedFailure(line) ? LogLevel.Error : LogLevel.Info;
    }

    /// <summary>The same for a whole number, in decimal.</summary>
    public static void PrintLog(int value) => PrintLog(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The same for a floating-point number, in the shortest form that reads back the same.</summary>
    public static void PrintLog(float value) => PrintLog(value.ToString(CultureInfo.InvariantCulture));

    protected override void OnCreated() => SurvivingHolder.Claim(ref instance, this, duplicateGoesAtOnce: true);

    protected override void OnFirstFrame()
    {
        if (!Switch().isLogEnabled) return;
        var blueprint = reporter ?? throw new InvalidOperationException($"LoggerHelper on {Name} has no reporter blueprint for its log viewer");
        var copy = blueprint.Instantiate(World, SceneObject);
        var viewer = copy.GetComponentInChildren<LogViewer>(includeInactive: true);
        if (viewer == null)
        {
            World.DestroyAtOnce(copy);
            throw new InvalidOperationException($"the reporter blueprint {blueprint.Name} holds no LogViewer");
        }
        viewer.Show = false;
    }

    protected override void OnDestroyed() => SurvivingHolder.LetGo(ref instance, this);

    // Shows a short toast over the host's activity; nothing without one.
    private void _ShowAndroidToastMessage(string text)
    {
        var host = World.Host;
        if (!host.IsHosted || host.Device.CurrentActivity == null) return;
        host.Device.ShowToast(text, longDuration: false);
    }

    private static readonly string[] FailureStarts = ["Found an error on", "Got an error on", "Error Launch", "LoadMusic EX"];

    // "Err " followed by the step's number and " : ", as the photo loader numbers its steps.
    private static bool IsNumberedFailure(ReadOnlySpan<char> line)
    {
        if (!line.StartsWith("Err ", StringComparison.Ordinal)) return false;
        var rest = line[4..];
        int digits = 0;
        while (digits < rest.Length && char.IsAsciiDigit(rest[digits])) digits++;
        return digits > 0 && rest[digits..].StartsWith(" : ", StringComparison.Ordinal);
    }

    private static LoggerHelper Registered() => Component.IsAlive(instance)
        ? instance!
        : throw new InvalidOperationException("no LoggerHelper is registered; the launch scene holds the logger");

    private APPMANAGER Switch() =>
        appManager ?? throw new InvalidOperationException($"LoggerHelper on {Name} has no appManager, so the log switch cannot be read");
}
