using System.Diagnostics;
using System.Globalization;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Raylib.Window;

/// <summary>
/// Keeps the desktop's screen saver and idle dimming away while the world's screen asks to stay awake
/// (<see cref="ScreenInfo.KeepAwake"/>): through <c>xdg-screensaver suspend</c> on the app's window when that tool
/// and the window's id are there, else through an idle inhibitor that <c>systemd-inhibit</c> holds for as long as
/// its child runs. That child watches this process and ends with it, so a run that ends without disposing this
/// (killed, crashed) leaves no inhibitor behind. Programs get argument lists, never a shell string. With neither,
/// one log line says so and the screen keeps the system's setting. Created and used on the main thread.
/// </summary>
public sealed class ScreenSaverInhibitor : IDisposable
{
    private readonly ScreenInfo _screen;
    private readonly EngineLog _log;
    private readonly Func<ulong?> _windowId;
    private readonly string? _searchPath;
    private readonly int _ownerProcessId;
    private ulong? _suspendedWindow;
    private Process? _inhibitor;
    private bool _absenceLogged;

    /// <param name="windowId">the app window's X id, asked when the screen first asks to stay awake; null when unknown</param>
    /// <param name="searchPath">where the tools are looked for, PATH-style; the process's PATH when omitted</param>
    /// <param name="ownerProcessId">the process whose end also ends an idle inhibitor; this process when omitted</param>
    public ScreenSaverInhibitor(ScreenInfo screen, EngineLog log, Func<ulong?> windowId, string? searchPath = null, int? ownerProcessId = null)
    {
        _screen = screen;
        _log = log;
        _windowId = windowId;
        _searchPath = searchPath ?? Environment.GetEnvironmentVariable("PATH");
        _ownerProcessId = ownerProcessId ?? Environment.ProcessId;
        _screen.SleepTimeoutChanged += OnSleepTimeoutChanged;
        if (_screen.KeepAwake) Hold();
    }

    /// <summary>The app's own window on the X display, found by this process's id.</summary>
    public static ulong? OwnWindow() => X11Windows.FindByProcess(Environment.ProcessId);

    /// <summary>True while an inhibition is held.</summary>
    public bool IsHolding => _suspendedWindow != null || _inhibitor != null;

    public void Dispose()
    {
        _screen.SleepTimeoutChanged -= OnSleepTimeoutChanged;
        Release();
    }

    private void OnSleepTimeoutChanged(int timeout)
    {
        if (timeout == ScreenInfo.NeverSleep) Hold();
        else Release();
    }

    private void Hold()
    {
        if (IsHolding) return;
        if (ExecutableSearch.Find("xdg-screensaver", _searchPath) is { } xdg && _windowId() is { } window)
        {
            if (Run(xdg, "suspend", WindowText(window)) is { } run)
            {
                run.Dispose();
                _suspendedWindow = window;
                return;
            }
        }
        if (ExecutableSearch.Find("systemd-inhibit", _searchPath) is { } inhibit && ExecutableSearch.Find("tail", _searchPath) is { } tail)
        {
            // The inhibitor lasts while its child runs; a child that waits on this process goes when the app does,
            // however it ends, where one that sleeps for ever would hold the screen awake after the app has gone.
            _inhibitor = Run(inhibit, "--what=idle", "--who=Tesmar", "--why=The preview is playing", "--mode=block",
                tail, "--pid=" + _ownerProcessId.ToString(CultureInfo.InvariantCulture), "-f", "/dev/null");
            if (_inhibitor != null) return;
        }
        if (_absenceLogged) return;
        _absenceLogged = true;
        _log.Info("The screen may sleep while Tesmar runs: neither xdg-screensaver with the window's id nor systemd-inhibit is available");
    }

    private void Release()
    {
        if (_suspendedWindow is { } window && ExecutableSearch.Find("xdg-screensaver", _searchPath) is { } xdg)
            Run(xdg, "resume", WindowText(window))?.Dispose();
        _suspendedWindow = null;
        if (_inhibitor is { } inhibitor)
        {
            try
            {
                if (!inhibitor.HasExited) inhibitor.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended on its own meanwhile.
            }
            inhibitor.Dispose();
            _inhibitor = null;
        }
    }

    private Process? Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(start);
            if (process == null) return null;
            // Nothing reads what the tools print; draining it keeps them from blocking on a full pipe.
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            _log.Warning($"{program} could not be started to keep the screen awake: {e.Message}");
            return null;
        }
    }

    private static string WindowText(ulong window) => "0x" + window.ToString("x", CultureInfo.InvariantCulture);
}
