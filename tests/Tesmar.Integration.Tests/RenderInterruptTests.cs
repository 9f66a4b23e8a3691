using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tesmar.Integration.Tests;

/// <summary>
/// <c>tesmar render</c> stopped from outside while it records: the real process on the sample project, signalled
/// once its progress says it is recording, leaves nothing at the output, no staging file and no encoder running.
/// </summary>
public sealed partial class RenderInterruptTests
{
    public static TheoryData<string, string, bool> Stops => new()
    {
        { "Ctrl-C sent to the render alone", "INT", false },
        // A terminal's Ctrl-C reaches the whole foreground group, so ffmpeg gets it too and starts closing its file.
        { "Ctrl-C sent to the render and its encoder, as from a terminal", "INT", true },
        { "a termination from outside", "TERM", false },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_render_stopped_while_recording_leaves_nothing_behind_and_exits_130(string rule, string signal, bool wholeGroup)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        string output = temp.Sub(Path.Combine("videos", "sample.mp4"));
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);

        using var render = StartRender(output, temp.Sub("data"));
        var error = new List<string>();
        var recording = new ManualResetEventSlim();
        render.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (error) error.Add(e.Data);
            // Past the first frames, so the encoder has been fed and is working on the staging file.
            if (RecordingLine().Match(e.Data) is { Success: true } m && int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 5)
                recording.Set();
        };
        render.BeginErrorReadLine();
        var stdout = new System.Text.StringBuilder();
        render.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data);
        };
        render.BeginOutputReadLine();
        string Said() { lock (error) return $"{rule}\n--- standard error ---\n{string.Join("\n", error)}"; }

        if (!recording.Wait(TimeSpan.FromMinutes(2)))
        {
            render.Kill(entireProcessTree: true);
            Assert.Fail("the render never said it was recording\n" + Said());
        }
        var encoders = Children(render.Id).Where(p => Path.GetFileName(p.Command.Split('\0')[0]) == "ffmpeg").ToList();
        var encoder = Assert.Single(encoders);
        Assert.Contains(Path.GetDirectoryName(output)!, encoder.Command);
        // The sound reaches ffmpeg through a named pipe in a folder of its own, which must go too.
        string pipeFolder = Path.GetDirectoryName(Regex.Match(encoder.Command, @"file:([^\0]*audio\.f32)").Groups[1].Value)!;
        Assert.True(Directory.Exists(pipeFolder), encoder.Command);

        Send(signal, wholeGroup ? -render.Id : render.Id);
        if (!render.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            render.Kill(entireProcessTree: true);
            Assert.Fail("the render did not end after the signal\n" + Said());
        }
        // The standard output and error read to their ends.
        render.WaitForExit();

        Assert.True(render.ExitCode == 130, $"exit code {render.ExitCode}\n{Said()}");
        lock (stdout) Assert.Equal("", stdout.ToString());
        Assert.Contains("tesmar: the render was interrupted; nothing was written", Said());
        Assert.False(File.Exists(output), Said());
        // Neither the hidden staging folder nor a partial file beside the output.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(output)!, "*", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(pipeFolder), pipeFolder);
        Assert.False(IsRunning(encoder.Pid, temp.Path), $"ffmpeg {encoder.Pid} is still running");
        Assert.DoesNotContain(AllProcesses(), p => p.Command.Contains(temp.Path, StringComparison.Ordinal));
    }

    // The render in a process group of its own (setsid), so a signal to the group reaches it and its children and
    // nothing of the test host; with the default Ctrl-C handling, as a shell that started it in the background
    // would have it ignored.
    private static Process StartRender(string output, string dataDir)
    {
        Assert.True(File.Exists(AppProcess.AppPath), $"{AppProcess.AppPath} is not built");
        var start = new ProcessStartInfo("setsid")
        {
            WorkingDirectory = Path.GetDirectoryName(output)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "env", "--default-signal=INT", "dotnet", AppProcess.AppPath, "render", "--out", output, "--data-dir", dataDir })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        return process;
    }

    private sealed record RunningProcess(int Pid, string Command);

    private static IEnumerable<RunningProcess> Children(int pid) =>
        Directory.EnumerateDirectories($"/proc/{pid}/task")
            .SelectMany(task => ReadOrEmpty(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(int.Parse)
            .Select(child => new RunningProcess(child, ReadOrEmpty($"/proc/{child}/cmdline")));

    private static IEnumerable<RunningProcess> AllProcesses() =>
        Directory.EnumerateDirectories("/proc")
            .Select(Path.GetFileName)
            .Where(name => name!.All(char.IsAsciiDigit))
            .Select(name => new RunningProcess(int.Parse(name!), ReadOrEmpty($"/proc/{name}/cmdline")));

    // A pid can be taken again once its process is gone, so it counts only while it still runs on our folder;
    // a zombie waiting to be reaped has an empty command line.
    private static bool IsRunning(int pid, string folder) => ReadOrEmpty($"/proc/{pid}/cmdline").Contains(folder, StringComparison.Ordinal);

    private static string ReadOrEmpty(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static void Send(string signal, int target)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, "--", target.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    [GeneratedRegex(@"^recording (\d+) %$")]
    private static partial Regex RecordingLine();
}
