using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// One scripted run in this process, as <c>tesmar --headless --script</c> runs it but without a window: the
/// shipped content and configuration on a fixed-step world at the app's 60 fps, stored settings in a
/// temporary folder, the scripted host attached and the launch scene loaded. The script's record file is
/// moved into the temporary folder, so runs never share a file. Every log line is kept.
/// </summary>
internal sealed class ScriptRun : IDisposable
{
    public const int Fps = 60;

    private readonly TempFolder _folder = new();
    private readonly List<LogLine> _lines = [];
    private readonly object _gate = new();
    private readonly EngineLog _log = new(ringCapacity: 100) { WriteToConsole = false };

    private ScriptRun(HostScript script, string contentRoot, DesktopProject? project)
    {
        ContentRoot = contentRoot;
        _log.LineWritten += line => { lock (_gate) _lines.Add(line); };
        App = AppWorld.Open(ClockMode.FixedStep, Fps, _folder.Sub("data"), _log, "0.1.0", contentRoot);
        Driver = new FrameDriver(World, Fps);
        Host = new ScriptedHost(World, script with { Record = _folder.Sub("calls.json") }) { Project = project };
        Host.Attach();
    }

    /// <summary>Starts the script fixture <c>tests/fixtures/scripts/NAME.json</c> on the shipped content.</summary>
    public static ScriptRun Shipped(string fixtureName) => Shipped(HostScript.Load(Fixtures.Script(fixtureName)));

    /// <param name="project">the project the host hands over on "CallMain", as <c>--song</c>, <c>--lyrics</c> and <c>--photos</c> give it</param>
    public static ScriptRun Shipped(HostScript script, DesktopProject? project = null) => Start(script, Path.Combine(Fixtures.RepositoryRoot, "content"), project);

    /// <summary>Starts the script on the fixture content folder tests/fixtures/NAME, whose scenes may use this project's components.</summary>
    public static ScriptRun OnFixtureContent(string name, HostScript script, DesktopProject? project = null) =>
        Start(script, Path.Combine(Fixtures.Root, name), project, content => content.Types.Register(typeof(ScriptRun).Assembly));

    private static ScriptRun Start(HostScript script, string contentRoot, DesktopProject? project, Action<ContentAssets>? registerMore = null)
    {
        var run = new ScriptRun(script, contentRoot, project);
        registerMore?.Invoke(run.App.Content);
        run.World.Scenes.LoadScene(0);
        return run;
    }

    public AppWorld App { get; }

    /// <summary>The content folder the run uses.</summary>
    public string ContentRoot { get; }

    /// <summary>The run's data folder (stored settings, log, downloads).</summary>
    public string DataFolder => _folder.Sub("data");

    /// <summary>A path of an expectation: "data:REL" under <see cref="DataFolder"/>, "content:REL" under <see cref="ContentRoot"/>.</summary>
    public string Resolve(string path) =>
        path.StartsWith("data:", StringComparison.Ordinal) ? System.IO.Path.GetFullPath(System.IO.Path.Combine(DataFolder, path["data:".Length..]))
        : path.StartsWith("content:", StringComparison.Ordinal) ? System.IO.Path.GetFullPath(System.IO.Path.Combine(ContentRoot, path["content:".Length..]))
        : throw new InvalidDataException($"a file path of an expectation starts with data: or content:, not {path}");

    public EngineWorld World => App.World;

    public FrameDriver Driver { get; }

    public ScriptedHost Host { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Every line the engine log has written, in order.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (_gate) return _lines.ToArray(); } }

    /// <summary>The exit code the app would end with now, and its reason.</summary>
    public ScriptOutcome Outcome => Host.Outcome;

    /// <summary>The record file the host wrote.</summary>
    public string RecordPath => Host.RecordPath!;

    /// <summary>Runs frames until the run ends (a quit step or the timeout); fails, with the end of the log, when it has not ended after <paramref name="maxSeconds"/>.</summary>
    public ScriptRun RunToEnd(double maxSeconds = 120)
    {
        int limit = (int)Math.Ceiling(maxSeconds * Fps);
        while (!Host.HasEnded)
        {
            if (Frames >= limit)
                throw new TimeoutException($"the script had not quit after {maxSeconds} s of the frame clock; the log ends:\n{LogTail()}");
            Driver.Step();
            Frames++;
        }
        return this;
    }

    /// <summary>
    /// Runs frames until the condition holds after one; fails, with the end of the log, after <paramref name="maxSeconds"/>
    /// of the frame clock.
    /// </summary>
    public ScriptRun RunUntil(Func<bool> condition, double maxSeconds = 600)
    {
        int limit = Frames + (int)Math.Ceiling(maxSeconds * Fps);
        while (!condition())
        {
            if (Frames >= limit)
                throw new TimeoutException($"the condition did not hold within {maxSeconds} s of the frame clock; the log ends:\n{LogTail()}");
            Driver.Step();
            Frames++;
        }
        return this;
    }

    /// <summary>Runs <paramref name="seconds"/> of the frame clock.</summary>
    public ScriptRun RunFor(double seconds)
    {
        int frames = (int)Math.Round(seconds * Fps);
        Driver.Step(frames);
        Frames += frames;
        return this;
    }

    /// <summary>The last log lines as the log file shows them, for failure messages.</summary>
    public string LogTail(int count = 40) => string.Join("\n", Lines.TakeLast(count));

    public void Dispose()
    {
        Host.Dispose();
        // Destroying the survivors too lets the process-wide instances go before the next run.
        var scenes = World.Scenes;
        foreach (var root in scenes.ActiveScene.RootObjects.Concat(scenes.Survivors.RootObjects).ToArray())
            World.DestroyAtOnce(root);
        App.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }
}
