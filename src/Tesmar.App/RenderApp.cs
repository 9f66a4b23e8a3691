using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Storage;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Render;

namespace Tesmar.App;

/// <summary>
/// <c>tesmar render</c>: checks the command line, then runs the app headless under a host script that makes the
/// editor's choices and presses export, as a user would, and delivers the export to the output. Progress goes
/// to the standard error, the delivered path alone to the standard output.
/// </summary>
internal static class RenderApp
{
    public const int Delivered = 0;
    public const int Failed = 1;
    public const int Interrupted = 130;

    // The editor's frame rate, as the app runs it; the export's recorder sets its own.
    private const int EditorFps = 60;

    // Any value above 1 leaves a hidden window's screen undrawn (see ScreenInfo.ShowEvery).
    private const int UnseenScreen = int.MaxValue;

    /// <summary>The video being made and the host calls that say how it ended.</summary>
    private const string ExportSceneLine = "Scene export (2) is active";
    private const string EditorSceneLine = "Scene editor (1) is active";
    private const string RecordingLine = "Recording is stared.!";
    private const string StoppingLine = "Calling Stop Capture.!";

    public static int Run(RenderOptions options, string version)
    {
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            return Refuse(e.Message);
        }
        string contentRoot = ContentAssets.FindContentRoot();
        RenderPlan plan;
        RenderContent content;
        try
        {
            content = RenderContent.Load(contentRoot);
            var (checkedPlan, problem) = Check(options, content, contentRoot, dataDir);
            if (problem != null) return Refuse(problem);
            plan = checkedPlan!;
        }
        catch (HostFileException e)
        {
            return Refuse(e.Message);
        }

        RenderOutcome outcome;
        if (options.Quiet) outcome = Render(plan, content, dataDir, version, new SilentProgress());
        else if (Console.IsErrorRedirected) outcome = Render(plan, content, dataDir, version, new LineProgress(Console.Error));
        else outcome = SpectreProgress.Run(progress => Render(plan, content, dataDir, version, progress));
        // Written once the bar is gone: a line written under it would be redrawn over and cleared with it.
        if (outcome.Code == Delivered) Console.Out.WriteLine(plan.Out);
        else Console.Error.WriteLine($"tesmar: {outcome.Message}");
        return outcome.Code;
    }

    /// <summary>How a render ended: its exit code and, unless delivered, the line that says why.</summary>
    private sealed record RenderOutcome(int Code, string? Message);

    /// <summary>The checks against this data folder: its stored unlocks, its download folder.</summary>
    internal static (RenderPlan?, string?) Check(RenderOptions options, RenderContent content, string contentRoot, string dataDir)
    {
        using var quiet = new EngineLog(ringCapacity: 10) { WriteToConsole = false };
        using var settings = File.Exists(Path.Combine(dataDir, StoredSettings.FileName)) ? StoredSettings.Open(dataDir, quiet) : null;
        var checks = new RenderChecks(content, contentRoot, key => settings?.GetInt(key) ?? 0,
            () => StartupChecks.FindOnPath("ffmpeg", Environment.GetEnvironmentVariable("PATH")), Path.Combine(dataDir, "bundles"));
        return checks.Check(options);
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine($"tesmar: {problem}");
        return RenderChecks.ExitCode;
    }

    private static RenderOutcome Render(RenderPlan plan, RenderContent content, string dataDir, string version, IRenderProgress progress)
    {
        using var staging = RenderStaging.Create(plan.Out);
        var run = new RenderRun();
        ConsoleCancelEventHandler cancel = (_, e) =>
        {
            // The frame loop ends and the export is aborted as on any failure.
            e.Cancel = true;
            run.Cancelled = true;
        };
        Console.CancelKeyPress += cancel;
        // A stop from outside (kill, a service manager) is aborted the same way, so no staging file is left.
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            run.Cancelled = true;
        });
        try
        {
            progress.Preparing();
            int code = Drive(plan, content, dataDir, version, staging, run, progress);
            progress.Done();
            return code switch
            {
                Delivered => new RenderOutcome(code, null),
                Interrupted => new RenderOutcome(code, "the render was interrupted; nothing was written"),
                _ => new RenderOutcome(code, run.Failure ?? "the render failed"),
            };
        }
        catch (Exception e)
        {
            progress.Done();
            return new RenderOutcome(Failed, e.Message);
        }
        finally
        {
            Console.CancelKeyPress -= cancel;
        }
    }

    private static int Drive(RenderPlan plan, RenderContent content, string dataDir, string version, RenderStaging staging, RenderRun run, IRenderProgress progress)
    {
        var o = plan.Options;
        using var log = new EngineLog { WriteToConsole = false };
        string logFile = Path.GetFullPath(o.LogFile ?? Path.Combine(dataDir, "render.log"));
        if (Directory.Exists(logFile)) throw new IOException($"{logFile}: the log file cannot be written: a folder is in its place");
        log.OpenFile(logFile);
        log.Info($"Render of {plan.Project.Song} to {plan.Out} ({plan.SongSeconds:0.###} s, {plan.Frames} frames), staged in {staging.Folder}");

        using var app = AppWorld.Open(ClockMode.FixedStep, EditorFps, dataDir, log, version);
        var world = app.World;
        using var window = new RaylibWindow(new WindowOptions { Hidden = true, TargetFps = EditorFps }, log);
        window.Attach(world);
        // Nobody sees a render's window, so its screen is never drawn: the editor's frames cost only their update,
        // and what the export films comes from its own camera's texture, which is drawn every frame regardless.
        world.Screen.ShowEvery = UnseenScreen;
        // Frame-clock seconds: the editor's choices, the whole song at the recorder's rate, and room for the encoder.
        double timeout = 60 + plan.SongSeconds * 2;
        var script = RenderScript.For(plan, content, staging.Folder, timeout);
        using var host = new ScriptedHost(world, script) { Screenshot = window.SaveScreenshot, Project = plan.Project };
        using var report = new RenderReport(world);
        log.LineWritten += line => run.Saw(line, world, report);
        host.Attach();
        world.Scenes.LoadScene(0);

        window.Run(world, () =>
        {
            if (run.Recording) progress.Recording((double)report.FramesRecorded / plan.Frames);
            if (run.Stopping) progress.Finishing();
            return run.Cancelled || run.IsOver(host, world.Time.UnscaledTime);
        });
        if (run.Cancelled) return Interrupted;
        if (run.VideoPath(host) is not { } video)
        {
            run.Failure ??= host.HasEnded ? host.Outcome.Reason : "the export ended without a video";
            return Failed;
        }
        progress.Finishing();
        staging.Deliver(video, o.Force);
        log.Info($"Render delivered to {plan.Out}");
        if (o.Report is { } reportPath) RenderReport.Write(reportPath, plan.Out, plan, report.LineFrames, report.BeatFrames);
        return Delivered;
    }

    /// <summary>What the log and the host calls have said so far about the render.</summary>
    private sealed class RenderRun
    {
        // Frame-clock seconds the export button has to open the export scene.
        private const double ExportStartSeconds = 10;

        // Frame-clock seconds the dialogs after "videoComplete" have before the render ends without the player screen.
        private const double AfterVideoSeconds = 15;

        private int _editorScenes;
        private double? _exportPressed;
        private volatile bool _exporting;
        private volatile bool _videoDone;

        public volatile bool Cancelled;
        public volatile bool Recording;
        public volatile bool Stopping;
        public volatile string? Failure;
        private volatile string? _lastError;

        public void Saw(LogLine line, EngineWorld world, RenderReport report)
        {
            if (line.Level == LogLevel.Error) _lastError = line.Text;
            if (line.Text.Contains(ExportSceneLine, StringComparison.Ordinal)) _exporting = true;
            else if (line.Text.StartsWith("Script step ", StringComparison.Ordinal) && line.Text.Contains("(click **/ExportButton)", StringComparison.Ordinal))
                _exportPressed = world.Time.UnscaledTime;
            else if (line.Text.Contains(RecordingLine, StringComparison.Ordinal))
            {
                report.StartAt(world.Time.FrameCount);
                Recording = true;
            }
            else if (line.Text.Contains(StoppingLine, StringComparison.Ordinal)) Stopping = true;
            else if (line.Text.StartsWith(RenderScript.CallLine("videoComplete"), StringComparison.Ordinal)) _videoDone = true;
            // The editor back without a video is the export abandoned; after one, it is the way home.
            else if (line.Text.Contains(EditorSceneLine, StringComparison.Ordinal) && ++_editorScenes > 1 && _exporting && !_videoDone)
                Failure ??= _lastError ?? "the export returned to the editor without a video";
        }

        /// <summary>Delivered (the finished-video screen was asked for), failed (the host was told, the editor is back, the script could not go on) or out of time.</summary>
        public bool IsOver(ScriptedHost host, double now)
        {
            if (Failure != null || host.HasEnded) return true;
            if (!_exporting && _exportPressed is { } pressed && now - pressed > ExportStartSeconds)
            {
                Failure = "the editor's export button did not open the export";
                return true;
            }
            var calls = host.Calls;
            if (calls.Any(c => c.Operation == "setRfailedtrue"))
            {
                Failure ??= _lastError ?? "the export failed";
                return true;
            }
            if (host.Problems is { Count: > 0 } problems)
            {
                Failure ??= problems[0];
                return true;
            }
            if (calls.Any(c => c.Operation == "playerscreen")) return true;
            // The video is whole at its path once "videoComplete" is called; the dialogs after it get a while to finish.
            if (calls.LastOrDefault(c => c.Operation == "videoComplete") is { } complete && now - complete.Time > AfterVideoSeconds) return true;
            return false;
        }

        /// <summary>The path "videoComplete" reported, once the export has ended well.</summary>
        public string? VideoPath(ScriptedHost host)
        {
            if (Failure != null) return null;
            var complete = host.Calls.LastOrDefault(c => c.Operation == "videoComplete");
            if (complete is not { Texts.Count: > 0 }) return null;
            return complete.Texts[^1];
        }
    }
}
