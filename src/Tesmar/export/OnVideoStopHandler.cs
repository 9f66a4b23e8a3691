using Tesmar.Engine.Objects;

namespace Tesmar.Export;

/// <summary>
/// Stops the recording once the export's song has finished: once <see cref="isEverythingLoaded"/> is set, the first
/// frame the song is not playing stops it, once per export scene. Registers itself as <see cref="instance"/> when
/// created. Main thread.
/// </summary>
public sealed partial class OnVideoStopHandler : Component
{
    public static OnVideoStopHandler? instance;

    /// <summary>The stop has not been triggered yet.</summary>
    public bool isRecordingON = true;

    /// <summary>Set by the set-up right after recording starts.</summary>
    public bool isEverythingLoaded;

    /// <summary>Stops the recording; a failure is logged.</summary>
    public void StopCapture()
    {
        try
        {
            World.Log.Info("Calling Stop Capture.!");
            var capture = CaptureController.instance is { IsDestroyed: false } c
                ? c
                : throw new InvalidOperationException("there is no CaptureController to stop");
            capture.StopCapturing();
            if (!World.IsHosted && DialogManager.instance is { IsDestroyed: false, adLoadingPanel: { } panel }) panel.SetActive(false);
        }
        catch (Exception e)
        {
            World.Log.Error("ex stop :" + e.Message);
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        isRecordingON = true;
        isEverythingLoaded = false;
    }

    protected override void OnFrame()
    {
        if (!isEverythingLoaded || !isRecordingON) return;
        // Without a song player there is nothing to wait for.
        if (ApplyExportSetting.instance?.audioSource is { IsDestroyed: false, IsPlaying: true }) return;
        isRecordingON = false;
        StopCapture();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
