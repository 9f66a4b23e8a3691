using Tesmar.Engine.Audio;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;
using Tesmar.Lyrics;
using Tesmar.Testing;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The desktop host over the shipped scenes, as `./tesmar` runs them but without a window: a fixed-step world at
/// 60 fps with its folders in a temporary folder, scripted input, the launch scene loaded. Every log line is kept.
/// </summary>
internal sealed class DesktopRun : IDisposable
{
    public const int Fps = 60;

    private readonly TempFolder _temp = new();
    private readonly List<LogLine> _lines = [];
    private readonly EngineLog _log = new(ringCapacity: 100) { WriteToConsole = false };
    private readonly AppWorld _app;

    /// <param name="project">the project the host starts with; the sample's when null</param>
    /// <param name="picker">answers the host's file pickers, or null for the host's own</param>
    public DesktopRun(DesktopProject? project = null, IFilePicker? picker = null, bool drawToasts = true)
    {
        _log.LineWritten += line => { lock (_lines) _lines.Add(line); };
        _app = AppWorld.Open(ClockMode.FixedStep, Fps, _temp.Sub("data"), _log, "0.1.0", Path.Combine(Fixtures.RepositoryRoot, "content"));
        World.InputSource = Input;
        Host = new DesktopHost(World, new DesktopHostOptions
        {
            Folders = new DesktopFolders(_temp.Sub("cache"), _temp.Sub("data"), _temp.Sub("videos/Tesmar")),
            Project = project ?? DesktopProject.FromSampleFolder(Path.Combine(Fixtures.RepositoryRoot, "content", "sample")),
            Picker = picker,
        });
        Host.Connect(drawToasts);
        World.Scenes.LoadScene(0);
        // The host answers on its own UI thread; each frame waits for it, so a loaded machine cannot starve it.
        Driver = new FrameDriver(World, Fps) { AfterEachFrame = Host.WaitForUiThread };
    }

    public EngineWorld World => _app.World;

    public ScriptedInput Input { get; } = new();

    public DesktopHost Host { get; }

    public FrameDriver Driver { get; }

    public TempFolder Temp => _temp;

    /// <summary>Every log line so far, in order.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return _lines.ToArray(); } }

    /// <summary>The editor's music player; the editor scene must be active.</summary>
    public AudioPlayer Player() => World.FindComponents<AudioHelperMain>().Single().audioSourceAndroid!;

    /// <summary>Runs frames until the editor's song plays.</summary>
    public void UntilTheSongPlays() =>
        Driver.StepUntil(() => World.FindComponents<AudioHelperMain>().SingleOrDefault() is { audioSourceAndroid.IsPlaying: true }, 10 * Fps);

    /// <summary>The last log lines, for failure messages.</summary>
    public string LogTail(int count = 20) => string.Join("\n", Lines.TakeLast(count));

    public void Dispose()
    {
        Host.Dispose();
        _app.Dispose();
        _log.Dispose();
        _temp.Dispose();
    }
}
