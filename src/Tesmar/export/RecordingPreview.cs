using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Export;

/// <summary>
/// Shows on the export screen what is being recorded: on its first frame the raw image on its object takes the
/// recorded camera's target texture, which the recorder gave the camera when it was created. Main thread.
/// </summary>
public sealed class RecordingPreview : Component
{
    /// <summary>The camera the recorder films.</summary>
    public Camera? cam;

    protected override void OnFirstFrame()
    {
        if (GetComponent<RawImage>() is { } raw && cam?.TargetTexture is { } texture) raw.Texture = texture;
    }
}
