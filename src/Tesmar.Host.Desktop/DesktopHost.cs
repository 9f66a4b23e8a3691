using Tesmar.Engine.Host;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop.Ads;
using Tesmar.Host.Desktop.Store;
using EditorLanguage = Tesmar.Editor.Language;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The host app on a desktop: the host plugin with every host operation the system calls, and the
/// "Android side" (<see cref="Device"/>) on a UI thread of its own. Host messages go back through the world's
/// <see cref="HostMessages"/>. Events for a UI layer (<see cref="HomeRequested"/>,
/// <see cref="PlayerScreenRequested"/>, the device's <see cref="DesktopDevice.ToastShown"/>) are raised on the
/// host's UI thread.
/// </summary>
public sealed partial class DesktopHost : HostPlugin, IDisposable
{
    private const string LastProjectFile = "last-project.json";

    private readonly EngineWorld _world;
    private readonly HostUiThread _ui;
    private readonly DesktopDevice _device;
    private readonly StartupChecks _checks;
    private readonly object _gate = new();
    private readonly List<HostCall> _calls = [];
    private readonly List<string> _downloadedTemplates = [];
    private readonly DelayedMessages _later = new();
    private readonly Dictionary<string, Operation> _operations;
    private readonly string? _streaming;
    private readonly TemplateStore? _store;
    private DesktopProject _project;
    private string? _language;
    private IReadOnlyList<string> _startupProblems = [];
    private bool _connected;

    /// <summary>Makes the host; nothing reaches the world until <see cref="Connect"/>.</summary>
    public DesktopHost(EngineWorld world, DesktopHostOptions options)
    {
        _world = world;
        Folders = options.Folders;
        Settings = options.Settings ?? LoadSettings(Path.Combine(Folders.Data, DesktopHostSettings.FileName), world.Log);
        _checks = options.StartupChecks ?? StartupChecks.ForDesktop(Folders);
        _picker = options.Picker;
        _project = options.Project ?? LoadLastProject() ?? new DesktopProject();
        if (options.Language != null && !EditorLanguage.IsName(options.Language))
            throw new ArgumentException($"{options.Language} is not one of the ten language names", nameof(options));
        _language = options.Language ?? Settings.Language;
        _ui = new HostUiThread("Desktop host UI", world.Log);
        _device = new DesktopDevice(options.ActivityName, action => _ui.Post(action), world.Log);
        _operations = BuildOperations();
        _streaming = options.StreamingFolder ?? StreamingFolder.Of(world);
        if (_streaming != null)
            _store = new TemplateStore(Settings.TemplateStore, StreamingFolder.Store(_streaming), text => Log.Info($"Desktop host: {text}"), Warn);
        // Checked now, so that "CallMain" hands it over at once, on the same frame in every fixed-step run.
        ProblemsOf(_project);
    }

    public DesktopFolders Folders { get; }

    /// <summary>The "Android side" the host hands out: its activity, UI thread, toasts, audio focus and permissions.</summary>
    public DesktopDevice Device => _device;

    public DesktopHostSettings Settings { get; }

    /// <summary>The template store's address (the one <see cref="DesktopHostSettings.TemplateStore"/> names, else the store on this machine, started now); null without one.</summary>
    public string? TemplateStoreAddress => _store?.Address;

    private EngineLog Log => _world.Log;

    /// <summary>Where the last project the user made is kept.</summary>
    public string LastProjectPath => Path.Combine(Folders.Data, LastProjectFile);

    /// <summary>The project "CallMain" sends: the one given at start, or the user's latest choices.</summary>
    public DesktopProject Project
    {
        get { lock (_gate) return _project; }
    }

    /// <summary>Every host operation received so far, in order.</summary>
    public IReadOnlyList<HostCall> Calls { get { lock (_gate) return _calls.ToArray(); } }

    /// <summary>The path of the last video the system reported with "videoComplete".</summary>
    public string? LastVideoPath { get; private set; }

    /// <summary>Set by "setRfailedtrue": an export was abandoned (a failure, or the audio focus lost while recording).</summary>
    public bool RecordingFailed { get; private set; }

    /// <summary>Whether "setContext" has given the host its activity.</summary>
    public bool HasContext { get; private set; }

    /// <summary>The template ids of "downloadedParticle", in order, repeats kept.</summary>
    public IReadOnlyList<string> DownloadedTemplates { get { lock (_gate) return _downloadedTemplates.ToArray(); } }

    /// <summary>What the last start-up checks of "LuanchApp" found wrong, one sentence each; empty when they passed or have not run.</summary>
    public IReadOnlyList<string> StartupProblems { get { lock (_gate) return _startupProblems; } }

    /// <summary>The start-up checks of "LuanchApp" failed, with what they found; raised on the host's UI thread.</summary>
    public event Action<IReadOnlyList<string>>? StartupFailed;

    /// <summary>"CallHome": the user is to see the host's home screen. Without a handler the host starts the current project again.</summary>
    public event Action? HomeRequested;

    /// <summary>"playerscreen": the finished video is to be shown.</summary>
    public event Action<PlayerScreenRequest>? PlayerScreenRequested;

    /// <summary>"videoComplete": the system saved a video at this path.</summary>
    public event Action<string>? VideoCompleted;

    /// <summary>The stand-in advertising SDKs the host brings when its settings have "ads", once connected; otherwise null.</summary>
    public AdStandIn? Ads { get; private set; }

    /// <summary>The overlay that draws the device's toasts, once connected.</summary>
    public ToastOverlay? ToastOverlay { get; private set; }

    /// <summary>
    /// Attaches the host to the world: the world becomes hosted, files dropped on the window go to the
    /// pickers' answers, delayed messages are sent on the frame clock, and toasts are drawn in an overlay.
    /// Call once, on the main thread, before the first frame.
    /// </summary>
    public void Connect(bool drawToasts = true)
    {
        if (_connected) throw new InvalidOperationException("the desktop host is already connected");
        _connected = true;
        if (Settings.Ads is { } ads) Ads = AdStandIn.Attach(_world, ads, _device.RunOnUiThread, RecordAd);
        _world.Host = new HostConnection(this, _device, Ads?.Networks);
        _world.Input.DroppedFiles += HandleDroppedFiles;
        _world.AddFrameHandler(FramePhase.Host, SendDueMessages);
        if (drawToasts)
        {
            ToastOverlay = ToastOverlay.Create(_world);
            _device.ToastShown += ToastOverlay.Show;
        }
    }

    /// <summary>Whether a last project is kept that <see cref="ReopenLastProject"/> can start. Any thread.</summary>
    public bool HasLastProject => LoadLastProject() != null;

    /// <summary>
    /// The pickers of a new video in turn: a song (its lyrics beside it, or else picked), then photos. Calls
    /// <paramref name="done"/> once, on the host's UI thread, with the current project holding the choices,
    /// or with null when the song or the photos were not chosen. Nothing is sent to the system. Any thread.
    /// </summary>
    public void PickNewProject(Action<DesktopProject?> done) =>
        PickFiles(FilePickRequest.Song(FolderOf(Project.Song)), songs =>
        {
            if (songs is not [var song, ..])
            {
                done(null);
                return;
            }
            if (LyricsFile.FindBeside(song) is { } beside) PickPhotosFor(song, beside, done);
            else PickFiles(FilePickRequest.Lyrics(FolderOf(song)), lyrics => PickPhotosFor(song, lyrics is [var chosen, ..] ? chosen : null, done));
        });

    private void PickPhotosFor(string song, string? lyrics, Action<DesktopProject?> done) =>
        PickFiles(FilePickRequest.Photos(FolderOf(Project.Photos.FirstOrDefault()) ?? FolderOf(song)), chosen =>
        {
            // "?" parts the paths in the photo list, so such a name cannot be handed over.
            var photos = (chosen ?? []).Where(p => !p.Contains('?')).Select(Path.GetFullPath).ToList();
            if (photos.Count == 0)
            {
                done(null);
                return;
            }
            done(Project with { Song = Path.GetFullPath(song), Lyrics = lyrics == null ? "" : Path.GetFullPath(lyrics), Photos = photos });
        });

    protected override double Now => _world.Time.SecondsSinceStart;

    protected override bool OnHostUiThread => _ui.IsCurrent;

    protected override string? Handle(HostCall call)
    {
        lock (_gate) _calls.Add(call);
        Log.Info($"Desktop host: {call}");
        if (!_operations.TryGetValue(call.Operation, out var operation))
            throw new HostCallException(call.Operation, "the desktop host has no such method");
        operation.Check(call);
        return operation.Run(call);
    }

    // The advertising SDKs' calls and callbacks join the host operations, without ids.
    private void RecordAd(string operation, IReadOnlyList<string> args)
    {
        var call = new HostCall(Now, operation, HostCallForm.Ad, OnHostUiThread, args, null);
        lock (_gate) _calls.Add(call);
        Log.Info($"Desktop host: {call}");
    }

    // ---- messages ----

    private void Send(string objectName, string method, string text = "") => _world.HostMessages.Send(objectName, method, text);

    private void SendLater(double seconds, string objectName, string method, string text) =>
        _later.Add(_world.Time.UnscaledTime, seconds, objectName, method, text);

    private void SendDueMessages() => _later.SendDue(_world.Time.UnscaledTime, _world.HostMessages);

    /// <summary>Returns once everything posted to the UI thread before the call has run.</summary>
    internal void WaitForUiThread() => _ui.RunAndWait(() => { });

    // Runs host work on the UI thread: at once when already there (a posted operation), else posted.
    private void OnUi(Action action)
    {
        if (_ui.IsCurrent) action();
        else _ui.Post(action);
    }

    private static DesktopHostSettings LoadSettings(string path, EngineLog log)
    {
        try
        {
            return DesktopHostSettings.Load(path);
        }
        catch (HostFileException e)
        {
            log.Warning($"Desktop host settings ignored: {e.Message}");
            return new DesktopHostSettings();
        }
    }

    /// <summary>Lets posted work finish and stops the UI thread; the world stays hosted but calls go nowhere.</summary>
    public void Dispose()
    {
        if (_connected)
        {
            _world.Input.DroppedFiles -= HandleDroppedFiles;
            _world.RemoveFrameHandler(FramePhase.Host, SendDueMessages);
        }
        _ui.Dispose();
        _store?.Dispose();
    }
}
