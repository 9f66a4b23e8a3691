/*
 * Checks that ScreenSaverInhibitor follows ScreenInfo.SleepTimeout by starting desktop tools and
 * letting them go again. Each test writes shell scripts into its own folder, marks them executable
 * and hands that folder to the inhibitor. The scripts append their arguments or process id to a
 * shared record file, which the test polls because they run in other processes. Process ids from
 * that file then show through /proc whether a child has ended.
 */
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;

namespace Tesmar.Render.Tests.Window;

// The desktop tools are stand-in scripts in a folder of their own, which write down how they were called.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ScreenSaverInhibitorTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so the fresh name keeps one test's
    /// scripts and recorded calls out of another's.
    /// </summary>
    private readonly string _tools = Path.Combine(Path.GetTempPath(), "tesmar-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new() { WriteToConsole = false };
    private readonly ScreenInfo _screen = new();

    public ScreenSaverInhibitorTests() => Directory.CreateDirectory(_tools);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_tools, recursive: true);
    }

    private string Record => Path.Combine(_tools, "calls.txt");

    /// <summary>
    /// The encoding leaves out the byte-order mark, because the system recognises a script only
    /// when #! are its very first bytes.
    /// </summary>
    private void Tool(string name, string body) =>
        File.WriteAllText(Path.Combine(_tools, name), "#!/bin/sh\n" + body + "\n", new System.Text.UTF8Encoding(false));

    private void MakeExecutable()
    {
        // Only files already in the folder are changed, so this has to come after the last Tool
        // call and before the inhibitor starts anything.
        foreach (var file in Directory.GetFiles(_tools))
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    // The tools run as processes of their own; their lines arrive when they have run.
    private List<string> CallsOnceThere(int lines)
    {
        // Polls for at most 200 × 50 ms = 10 s. On a timeout it returns what is there instead of
        // throwing, so the caller's assertion shows the calls that did arrive.
        for (int i = 0; i < 200; i++)
        {
            var calls = File.Exists(Record) ? File.ReadAllLines(Record).ToList() : [];
            if (calls.Count >= lines) return calls;
            Thread.Sleep(50);
        }
        return File.Exists(Record) ? File.ReadAllLines(Record).ToList() : [];
    }

    [Fact]
    public void Xdg_screensaver_suspends_for_the_window_while_the_screen_stays_awake_and_resumes_after()
    {
        Tool("xdg-screensaver", $"echo \"$@\" >> '{Record}'");
        MakeExecutable();
        using var inhibitor = new ScreenSaverInhibitor(_screen, _log, () => 0x2a, _tools);
        Assert.False(inhibitor.IsHolding);

        _screen.SleepTimeout = ScreenInfo.NeverSleep;
        Assert.True(inhibitor.IsHolding);
        Assert.Equal(["suspend 0x2a"], CallsOnceThere(1));

        _screen.SleepTimeout = ScreenInfo.SystemSetting;
        Assert.False(inhibitor.IsHolding);
        Assert.Equal(["suspend 0x2a", "resume 0x2a"], CallsOnceThere(2));
    }

    [Fact]
    public void Without_a_window_id_an_idle_inhibitor_is_held_by_a_child_that_goes_when_the_screen_may_sleep()
    {
        // This tool is present but must stay unused without a window id; a call to it would add a
        // line that breaks the checks below.
        Tool("xdg-screensaver", $"echo xdg >> '{Record}'");
        // $$ is the shell's process id, and exec keeps it, so the recorded id belongs to the long
        // sleep that must be ended.
        Tool("systemd-inhibit", $"echo \"$$ $@\" >> '{Record}'\nexec /bin/sleep 600");
        Tool("tail", "exit 0");
        MakeExecutable();
        using var inhibitor = new ScreenSaverInhibitor(_screen, _log, () => null, _tools);

        _screen.SleepTimeout = ScreenInfo.NeverSleep;
        var call = Assert.Single(CallsOnceThere(1)).Split(' ', 2);
        Assert.Equal(
            $"--what=idle --who=Tesmar --why=The preview is playing --mode=block {Path.Combine(_tools, "tail")} --pid={Environment.ProcessId} -f /dev/null",
            call[1]);

        int pid = int.Parse(call[0], System.Globalization.CultureInfo.InvariantCulture);
        _screen.SleepTimeout = ScreenInfo.SystemSetting;
        Assert.False(inhibitor.IsHolding);
        // Killed and waited for by the process object, so it has gone from the process table or is a zombie being reaped.
        for (int i = 0; i < 200 && Alive(pid); i++) Thread.Sleep(50);
        Assert.False(Alive(pid));
    }

    [Fact]
    public void An_idle_inhibitor_ends_with_the_app_s_process_even_when_nothing_lets_it_go()
    {
        // The inhibitor's child is what it runs after its options; here the app's process is a stand-in that the
        // test ends, as a run that is killed or crashes ends without disposing anything.
        Tool("systemd-inhibit", $"echo \"$$\" >> '{Record}'\nshift 4\nexec \"$@\"");
        // The shift in the script above drops the four options, leaving tail and its arguments.
        // Both scripts use exec, so the recorded id ends up as that of the real tail, which stops
        // following once the process given by --pid has gone.
        Tool("tail", "exec /usr/bin/tail \"$@\"");
        MakeExecutable();
        using var app = System.Diagnostics.Process.Start("/bin/sleep", "600");
        using var inhibitor = new ScreenSaverInhibitor(_screen, _log, () => null, _tools, ownerProcessId: app.Id);

        _screen.SleepTimeout = ScreenInfo.NeverSleep;
        int pid = int.Parse(Assert.Single(CallsOnceThere(1)), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Alive(pid));

        app.Kill();
        app.WaitForExit();
        for (int i = 0; i < 200 && Alive(pid); i++) Thread.Sleep(50);
        Assert.False(Alive(pid));
    }

    [Fact]
    public void With_neither_tool_one_line_says_so_and_nothing_is_held()
    {
        // The tools folder is empty here, and the screen is told twice to stay awake, yet the log
        // may hold just one line about it.
        using var inhibitor = new ScreenSaverInhibitor(_screen, _log, () => 0x2a, _tools);
        _screen.SleepTimeout = ScreenInfo.NeverSleep;
        _screen.SleepTimeout = ScreenInfo.SystemSetting;
        _screen.SleepTimeout = ScreenInfo.NeverSleep;
        Assert.False(inhibitor.IsHolding);
        Assert.Single(_log.RecentLines(), l => l.Text.Contains("The screen may sleep", StringComparison.Ordinal));
    }

    private static bool Alive(int pid)
    {
        try
        {
            var status = File.ReadAllText($"/proc/{pid}/status");
            // A zombie still has an entry in /proc although it has ended, so state Z counts as not
            // alive. A missing entry raises an IOException and gives the same answer.
            return !status.Contains("State:\tZ", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
