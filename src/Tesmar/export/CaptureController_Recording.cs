using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Video;

namespace Tesmar.Export;

public sealed partial class CaptureController
{
    public const string VideoFileNameFormat = "Tesmar_{0}.mp4";
    public const string StopTimeFormat = "yyyy_MM_dd_HH_mm_ss_fff";
    public const int VideoBitRate = 5909760;
    public const double KeyFrameSeconds = 3;
    private const int RecorderFrameRate = 30;
    private const int EditorScene = 1;

    // The export screen (the preview of the recording and its progress card) is drawn three times a second of
    // video while recording, not every frame: it cost the recording more than filming the scene did.
    private const int ScreenShowEveryFrames = 10;

    // A later millisecond is tried when a name is taken; this many are more than any folder holds by chance.
    private const int NameAttempts = 1000;

    private string? _stagingPath;
    private EventHandler? _exitGuard;
    private List<PosixSignalRegistration> _signalGuards = [];

    /// <summary>The name of a video stopped at <paramref name="localStop"/>: "Tesmar_2024_03_05_14_03_07_045.mp4", whatever the culture.</summary>
    public static string VideoFileName(DateTime localStop) =>
        string.Format(CultureInfo.InvariantCulture, VideoFileNameFormat, localStop.ToString(StopTimeFormat, CultureInfo.InvariantCulture));

    /// <summary>The recorder settings of every export, writing to <paramref name="outputPath"/>.</summary>
    public static RecorderSettings RecorderSettingsFor(string outputPath, string? ffmpeg = null) => new()
    {
        Width = 720,
        Height = 1280,
        FrameRate = RecorderFrameRate,
        AudioSampleRate = AudioMixer.SampleRate,
        AudioChannels = AudioClip.Channels,
        VideoBitRate = VideoBitRate,
        KeyFrameInterval = KeyFrameSeconds,
        OutputPath = outputPath,
        FfmpegPath = ffmpeg,
    };

    /// <summary>
    /// Starts recording <see cref="cam"/>'s texture and <see cref="recordableAudio"/>'s sound (not muted) into a
    /// hidden staging file in the videos folder, which is made when missing. Called once the song plays. A
    /// failure is logged and abandons the export.
    /// </summary>
    public void StartCapturing()
    {
        World.Log.Info("Recording is stared.!");
        try
        {
            if (_phase != CapturePhase.Idle) throw new InvalidOperationException($"the export is past its start ({_phase})");
            var texture = cam?.TargetTexture ?? throw new InvalidOperationException("there is no camera with a recording texture to film");
            var player = recordableAudio ?? throw new InvalidOperationException("there is no song player to record");
            string folder = videoDir ??= AskForVideosFolder();
            Directory.CreateDirectory(folder);
            _stagingPath = Path.Combine(folder, $".Tesmar_recording_{Guid.NewGuid():N}.mp4");
            videoRecorder = new Mp4Recorder(RecorderSettingsFor(_stagingPath, ffmpegPath), World.Log);
            GuardAgainstExit(videoRecorder, _stagingPath);
            recordingClock = new RecordingSession(World, videoRecorder) { ScreenShowEvery = ScreenShowEveryFrames };
            cameraInput = recordingClock.AddCameraInput(new RenderTextureFrameSource(texture));
            audioInput = recordingClock.AddAudioInput(h => player.SamplesPlayed += h, h => player.SamplesPlayed -= h);
            _phase = CapturePhase.Recording;
        }
        catch (Exception e)
        {
            World.Log.Error("Found an error on StartCapturing() : " + e.Message);
            AbortExport("the recording could not start: " + e.Message);
        }
    }

    /// <summary>
    /// Stops the recording and hands the video over: returns once the recorder is finishing; the rest runs on
    /// a later frame when the file is written. It is moved to <see cref="videoDir"/> under the stop's time stamp,
    /// never over another file, and "videoComplete" goes out only once it is there. Any failure abandons the export.
    /// </summary>
    public void StopCapturing() => StartTask(StopCapturingInSteps(), nameof(StopCapturing));

    /// <summary>
    /// The one way an export fails: the recorder and its session are aborted (ffmpeg ended, no partial or staging
    /// file left), the host is told ("setRfailedtrue"), the reason is logged and shown, and the editor comes back.
    /// A second call does nothing.
    /// </summary>
    public void AbortExport(string reason)
    {
        if (_phase == CapturePhase.Aborted) return;
        _phase = CapturePhase.Aborted;
        DiscardRecording();
        if (OnVideoStopHandler.instance is { IsDestroyed: false } trigger) trigger.isRecordingON = false;
        if (IsAlive(recordableAudio)) recordableAudio!.Mute = true;
        string text = "The export was abandoned: " + reason;
        World.Log.Error(text);
        var host = World.Host;
        if (host.IsHosted)
        {
            try
            {
                PackageManager.CallStaticAndroidMethod("setRfailedtrue");
            }
            catch (Exception e) when (e is Engine.Host.HostCallException or InvalidOperationException)
            {
                World.Log.Error("Found an error on setRfailedtrue : " + e.Message);
            }
            host.Device.ShowToast(text, longDuration: true);
        }
        World.Scenes.LoadScene(EditorScene);
    }

    private IEnumerator StopCapturingInSteps()
    {
        Task<string> finishing;
        try
        {
            World.Log.Info("Stopped Recoding...");
            if (_phase != CapturePhase.Recording)
                throw new InvalidOperationException(_phase == CapturePhase.Aborted ? "the export was abandoned" : "no recording is running");
            _phase = CapturePhase.Finishing;
            audioInput!.Dispose();
            cameraInput!.Dispose();
            videopath = Path.Combine(videoDir!, VideoFileName(stopClock.GetLocalNow().DateTime));
            finishing = recordingClock!.FinishAsync();
        }
        catch (Exception e)
        {
            StopFailed(e);
            yield break;
        }

        yield return Wait.For(new RecorderFinish(finishing));
        if (_phase != CapturePhase.Finishing) yield break;
        try
        {
            string written = finishing.GetAwaiter().GetResult();
            World.Log.Info("File moving is in process.!");
            if (!MoveIntoVideosFolder(written)) yield break;
            if (IsAlive(recordableAudio)) recordableAudio!.Mute = true;
            World.Log.Info("Video Recording is stopped.!");
            LoggerHelper.PrintLog("Video path is : " + videopath);
            Deliver(videopath!);
        }
        catch (Exception e)
        {
            StopFailed(e);
        }
    }

    private void StopFailed(Exception e)
    {
        World.Log.Error("Found an error on : Stop Capturing" + e.Message);
        AbortExport("the video could not be finished: " + e.Message);
    }

    /// <summary>
    /// Moves the written file to <see cref="videopath"/>; a name already taken moves on to the next millisecond,
    /// so no file is ever replaced. False (the export abandoned) when it cannot be moved.
    /// </summary>
    private bool MoveIntoVideosFolder(string written)
    {
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                try
                {
                    File.Move(written, videopath!, overwrite: false);
                    _stagingPath = null;
                    return true;
                }
                catch (IOException) when (File.Exists(videopath) && File.Exists(written) && attempt < NameAttempts)
                {
                    videopath = Path.Combine(videoDir!, VideoFileName(NameTime(videopath!).AddMilliseconds(1)));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error("Found an error :- " + e.Message);
            AbortExport("the video could not be moved into " + videoDir + ": " + e.Message);
            return false;
        }
    }

    // The stop time a video name stands for.
    private static DateTime NameTime(string path)
    {
        string stamp = Path.GetFileNameWithoutExtension(path)["Tesmar_".Length..];
        return DateTime.ParseExact(stamp, StopTimeFormat, CultureInfo.InvariantCulture);
    }

    // "videoComplete" only for a file that is there at its final path; standalone the editor comes back and says where it is.
    private void Deliver(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
            throw new IOException($"the video is not at {path}");
        _phase = CapturePhase.Delivered;
        ReleaseExitGuard();
        if (World.IsHosted)
        {
            PackageManager.CallStaticAndroidMethod("videoComplete", path);
            return;
        }
        World.Log.Info("The video is saved at " + path);
        World.Scenes.LoadScene(EditorScene);
    }

    /// <summary>Aborts the recorder and its session and removes the staging file; what is at a final path stays.</summary>
    private void DiscardRecording()
    {
        ReleaseExitGuard();
        try
        {
            recordingClock?.Abort();
            videoRecorder?.Abort();
        }
        catch (Exception e)
        {
            World.Log.Warning("CaptureController: the recorder could not be stopped cleanly: " + e.Message);
        }
        videoRecorder?.Dispose();
        DeleteStaging(_stagingPath, World.Log);
        _stagingPath = null;
    }

    // ffmpeg, fed by a pipe, would go on to finish a partial file if the app ended mid-export, so the end of the
    // process aborts it: a normal exit, Ctrl-C, and the termination and hang-up signals, after which the signal ends
    // the app as it would have.
    private void GuardAgainstExit(Mp4Recorder recorder, string staging)
    {
        void Discard()
        {
            recorder.Abort();
            DeleteStaging(staging, null);
        }
        _exitGuard = (_, _) => Discard();
        AppDomain.CurrentDomain.ProcessExit += _exitGuard;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                _signalGuards.Add(PosixSignalRegistration.Create(signal, _ => Discard()));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the signal does not exist the process exit still covers an orderly end.
            }
        }
    }

    private void ReleaseExitGuard()
    {
        if (_exitGuard != null) AppDomain.CurrentDomain.ProcessExit -= _exitGuard;
        _exitGuard = null;
        foreach (var guard in _signalGuards) guard.Dispose();
        _signalGuards = [];
    }

    private static void DeleteStaging(string? path, Engine.Logging.EngineLog? log)
    {
        if (path == null) return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"CaptureController: the unfinished video {path} could not be removed: {e.Message}");
        }
    }

    /// <summary>The recorder's finish as work a timed task waits for.</summary>
    private sealed class RecorderFinish(Task<string> finishing) : IWorkerOperation
    {
        public bool IsDone => finishing.IsCompleted;

        public float Progress => IsDone ? 1f : 0f;

        public void WaitUntilDone() => ((IAsyncResult)finishing).AsyncWaitHandle.WaitOne();
    }
}
