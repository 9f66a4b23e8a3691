using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

/// <summary>
/// The recording part of the export scene (2), built in code: the surviving holders (a logger that logs, the host
/// bridge when hosted, the project state), a song player with a short tone, the export camera, the recorder and the
/// stop trigger; the editor scene (1) is one marker object. The recorder's videos folder fallback and stop clock are
/// the test's own. Loaded and past its first frame; stepped at 60 frames per second until recording sets 30.
/// </summary>
internal sealed class CaptureScene : IDisposable
{
    public const int EditorScene = 1;
    public const int ExportScene = 2;

    /// <summary>5 March 2024, 14:03:07.045 local time.</summary>
    public static readonly DateTime StopTime = new(2024, 3, 5, 14, 3, 7, 45, DateTimeKind.Local);

    public const string StopName = "Tesmar_2024_03_05_14_03_07_045.mp4";

    private readonly TempFolder _folder = new();
    private readonly bool _withRecorder;

    /// <param name="hosted">whether a host app is attached (a <see cref="RecordingHost"/> with a focus service)</param>
    /// <param name="dcim">the host's answer to "getDirectoryDCIM"; null for the test's own videos folder</param>
    /// <param name="withRecorder">false for a scene without <see cref="CaptureController"/>, to watch the stop trigger alone</param>
    public CaptureScene(bool hosted = true, string? dcim = null, float songSeconds = 1f, Action<CaptureController>? setup = null, bool withRecorder = true)
    {
        _withRecorder = withRecorder;
        VideosFolder = _folder.File("videos");
        DesktopVideosFolder = _folder.File("desktop-videos");
        Host = hosted ? new RecordingHost() : null;
        System = new SystemWorld(Host);
        if (Host != null)
        {
            Host.Answers["getDirectoryDCIM"] = dcim ?? VideosFolder;
            Focus = new FocusService(Host);
            System.World.Host = new HostConnection(Host, Focus);
        }
        Song = new AudioClip("song", Tone(songSeconds));
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        System.DefineScene(EditorScene, () => [new SceneObject("EditorMarker")]);
        System.DefineScene(ExportScene, () => BuildRoots(reporter, setup));
        System.LoadScene(ExportScene);
    }

    public SystemWorld System { get; }

    public RecordingHost? Host { get; }

    public FocusService? Focus { get; }

    public AudioClip Song { get; }

    /// <summary>The host's videos folder (not made beforehand).</summary>
    public string VideosFolder { get; }

    /// <summary>What the recorder takes as the desktop's videos folder.</summary>
    public string DesktopVideosFolder { get; }

    public AudioPlayer Player { get; private set; } = null!;

    public CaptureController Capture { get; private set; } = null!;

    public OnVideoStopHandler Trigger { get; private set; } = null!;

    public ExportController Project { get; private set; } = null!;

    public int ActiveScene => System.World.Scenes.ActiveSceneIndex;

    public List<string> Log() => System.LogTexts();

    public void Step(int frames = 1) => System.Driver.Step(frames);

    /// <summary>Plays the song, starts the recorder and tells the trigger that everything is loaded, as the set-up does.</summary>
    public void StartRecording()
    {
        Player.Play();
        if (_withRecorder) Capture.StartCapturing();
        Trigger.isEverythingLoaded = true;
    }

    /// <summary>Steps until the editor is back; fails past <paramref name="maxFrames"/>.</summary>
    public void StepUntilEditor(int maxFrames = 600)
    {
        System.Driver.StepUntil(() => ActiveScene == EditorScene, maxFrames);
        Assert.True(ActiveScene == EditorScene, "the editor did not come back:\n" + string.Join("\n", Log().TakeLast(15)));
    }

    /// <summary>Every file under the test's folders, the hidden ones included.</summary>
    public List<string> Files() => Directory.Exists(_folder.Path)
        ? Directory.EnumerateFiles(_folder.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_folder.Path, f)).Order().ToList()
        : [];

    /// <summary>ffmpeg processes writing into the test's folders.</summary>
    public int FfmpegProcessesRunning() => FfmpegProcesses().Count;

    private List<int> FfmpegProcesses()
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var line = File.ReadAllText(Path.Combine(dir, "cmdline"));
                if (line.Contains("ffmpeg", StringComparison.Ordinal) && line.Contains(_folder.Path, StringComparison.Ordinal)) found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The process ended while we looked.
            }
        }
        return found;
    }

    /// <summary>Kills the ffmpeg writing into the test's folders, as a crash of the encoder would end it.</summary>
    public void KillFfmpeg()
    {
        foreach (int pid in FfmpegProcesses())
        {
            using var ffmpeg = Process.GetProcessById(pid);
            ffmpeg.Kill();
            ffmpeg.WaitForExit();
        }
    }

    /// <summary>ffprobe's streams of a video, by codec type.</summary>
    public static Dictionary<string, JsonElement> Streams(string path)
    {
        var info = new ProcessStartInfo("ffprobe") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-print_format", "json", "-show_streams", path }) info.ArgumentList.Add(a);
        using var probe = Process.Start(info)!;
        var output = probe.StandardOutput.ReadToEndAsync();
        var errors = probe.StandardError.ReadToEnd();
        probe.WaitForExit();
        Assert.True(probe.ExitCode == 0, $"ffprobe failed on {path}: {errors}");
        var streams = JsonDocument.Parse(output.Result).RootElement.GetProperty("streams");
        return streams.EnumerateArray().ToDictionary(s => s.GetProperty("codec_type").GetString()!, s => s.Clone());
    }

    public void Dispose()
    {
        ApplyExportSetting.instance = null;
        System.Dispose();
        _folder.Dispose();
    }

    private IEnumerable<SceneObject> BuildRoots(Blueprint reporter, Action<CaptureController>? setup)
    {
        yield return SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
        {
            l.appManager = new APPMANAGER { isLogEnabled = true };
            l.reporter = reporter;
        });
        if (Host != null) yield return SystemWorld.Holder<PackageManager>("PackageManager");
        yield return SystemWorld.Holder<ExportController>("ExportController", p => Project = p);

        var song = new SceneObject("ApplyExportSetting");
        Player = song.AddComponent<AudioPlayer>();
        Player.Clip = Song;
        yield return song;
        // The set-up's own behaviour is not part of these tests: only its song player is read.
        ApplyExportSetting.instance = new ApplyExportSetting { audioSource = Player };

        var camera = new SceneObject("ExportCamera");
        var lens = camera.AddComponent<Camera>();
        yield return camera;

        if (_withRecorder) yield return SystemWorld.Holder<CaptureController>("CaptureController", c =>
        {
            Capture = c;
            c.recordableAudio = Player;
            c.cam = lens;
            c.desktopVideosFolder = () => DesktopVideosFolder;
            c.stopClock = new FixedLocalTime(StopTime);
            setup?.Invoke(c);
        });
        yield return SystemWorld.Holder<OnVideoStopHandler>("OnVideoStopHandler", t => Trigger = t);
    }

    // A quiet 440 Hz tone, so the recorder has real sound to carry.
    private static float[] Tone(float seconds)
    {
        int frames = (int)(seconds * AudioClip.SampleRate);
        var samples = new float[frames * AudioClip.Channels];
        for (int i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = 0.25f * MathF.Sin(2 * MathF.PI * 440 * i / AudioClip.SampleRate);
        return samples;
    }

    /// <summary>A clock whose local time is always <paramref name="local"/>, in a zone of the same offset.</summary>
    internal sealed class FixedLocalTime(DateTime local) : TimeProvider
    {
        private readonly TimeZoneInfo _zone = TimeZoneInfo.Local;

        public override TimeZoneInfo LocalTimeZone => _zone;

        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(local, _zone.GetUtcOffset(local)).ToUniversalTime();
    }

    /// <summary>The host's audio service: keeps the focus listeners and tells them of a change, as from a host thread.</summary>
    internal sealed class FocusService(RecordingHost host) : IHostDevice
    {
        private readonly List<IAudioFocusListener> _listeners = [];

        public IReadOnlyList<IAudioFocusListener> Listeners => _listeners;

        public IHostActivity? CurrentActivity => host.CurrentActivity;

        public void Change(int code)
        {
            var thread = new Thread(() =>
            {
                foreach (var listener in _listeners.ToArray()) listener.OnAudioFocusChange((AudioFocusChange)code);
            });
            thread.Start();
            thread.Join();
        }

        public AudioFocusRequestResult RequestAudioFocus(IAudioFocusListener listener)
        {
            if (!_listeners.Contains(listener)) _listeners.Add(listener);
            return AudioFocusRequestResult.Granted;
        }

        public void AbandonAudioFocus(IAudioFocusListener listener) => _listeners.Remove(listener);

        public void RunOnUiThread(Action action) => host.RunOnUiThread(action);

        public void ShowToast(string text, bool longDuration = false) => host.ShowToast(text, longDuration);

        public bool HasPermission(string permission) => true;

        public void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered) =>
            host.RequestPermissions(permissions, onAnswered);
    }
}
