using Tesmar.Core;
using Tesmar.Engine.Graphics;

namespace Tesmar.Export;

// Stand-in for the recorder until it arrives: registers, gives the camera its 720 x 1280 target, and knows the
// start and the abort of an export by name. Removed when the recorder is merged.
public sealed partial class CaptureController
{
    private const int EditorScene = 1;

    protected override void OnCreated()
    {
        instance = this;
        if (cam != null && cam.TargetTexture == null) cam.TargetTexture = new RenderTexture("recording", videoWidth, videoHeight);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts recording the camera and the song.</summary>
    public void StartCapturing()
    {
        inProgress = true;
        World.Log.Info("Recording is stared.!");
    }

    /// <summary>Gives the export up: tells the host it failed, and back to the editor saying why.</summary>
    public void AbortExport(string reason)
    {
        inProgress = false;
        if (World.IsHosted) PackageManager.CallStaticAndroidMethod("setRfailedtrue");
        World.Log.Error("The export stopped: " + reason);
        World.Scenes.LoadScene(EditorScene);
    }
}
