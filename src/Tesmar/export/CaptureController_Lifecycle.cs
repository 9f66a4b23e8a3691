using Tesmar.Core;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;

namespace Tesmar.Export;

public sealed partial class CaptureController
{
    private CapturePhase _phase = CapturePhase.Idle;

    /// <summary>Where the local time of the stop comes from; a test sets its own.</summary>
    internal TimeProvider stopClock = TimeProvider.System;

    /// <summary>The desktop's videos folder, used without a host or a usable "getDirectoryDCIM" answer; a test sets its own.</summary>
    internal Func<string> desktopVideosFolder = VideosFolder.ForThisUser;

    /// <summary>The ffmpeg the recorder runs: a path, or null for "ffmpeg" on PATH.</summary>
    internal string? ffmpegPath;

    internal CapturePhase Phase => _phase;

    protected override void OnCreated()
    {
        instance = this;
        var host = World.Host;
        if (host.IsHosted)
        {
            m_FocusListener ??= new AudioFocusListener(this);
            var answer = host.Device.RequestAudioFocus(m_FocusListener);
            if (answer != AudioFocusRequestResult.Granted) World.Log.Warning($"CaptureController: the audio focus was not granted ({answer})");
        }
        videoWidth = 720;
        videoHeight = 1280;
        World.Screen.SetResolution(videoWidth, videoHeight, fullScreen: true);
        MakeRecordingTexture();
    }

    protected override void OnFirstFrame() => videoDir ??= AskForVideosFolder();

    protected override void OnFrame()
    {
        m_FocusListener?.ReactOnMainThread();
        // A recorder that fails mid-way stops committing; the export ends now rather than at the song's end.
        if (_phase == CapturePhase.Recording && recordingClock?.Failure is { } failure)
            AbortExport("the recorder failed: " + failure.Message);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        var host = World.Host;
        if (m_FocusListener != null && host.IsHosted) host.Device.AbandonAudioFocus(m_FocusListener);
        // The scene is going (or the app is closing): an unfinished recording leaves nothing behind.
        if (_phase is CapturePhase.Recording or CapturePhase.Finishing) DiscardRecording();
        if (Component.IsAlive(recordableAudio)) recordableAudio!.Stop();
        cam?.TargetTexture?.Release();
    }

    // Also asked by a start that comes before this component's first frame, since first frames run in no fixed order.
    private string AskForVideosFolder()
    {
        string? answer = null;
        if (World.IsHosted)
        {
            try
            {
                PackageManager.SetContex();
                answer = PackageManager.CallStaticAndroidMethod<string>("getDirectoryDCIM");
            }
            catch (Exception e) when (e is HostCallException or InvalidOperationException)
            {
                World.Log.Warning($"CaptureController: the host gave no videos folder ({e.Message}); the desktop's videos folder is used");
            }
        }
        return VideosFolderFrom(answer);
    }

    /// <summary>
    /// The host's answer when it is a full path; otherwise (no host, an empty or relative answer) the desktop's
    /// videos folder, so a video never lands in the working directory.
    /// </summary>
    private string VideosFolderFrom(string? answer)
    {
        if (!string.IsNullOrWhiteSpace(answer) && Path.IsPathFullyQualified(answer)) return answer;
        string fallback = desktopVideosFolder();
        if (World.IsHosted)
            World.Log.Warning($"CaptureController: \"getDirectoryDCIM\" gave {(string.IsNullOrWhiteSpace(answer) ? "no folder" : $"the relative path {answer}")}; videos go to {fallback}");
        return fallback;
    }

    private void MakeRecordingTexture()
    {
        if (cam == null) return;
        if (cam.TargetTexture is { } texture && texture.Width == videoWidth && texture.Height == videoHeight) return;
        cam.TargetTexture = new RenderTexture("Recording", videoWidth, videoHeight);
    }
}
