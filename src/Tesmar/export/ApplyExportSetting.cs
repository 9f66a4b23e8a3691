using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Photos;

namespace Tesmar.Export;

/// <summary>
/// The export scene's set-up: on its first frame it rebuilds the composition from the project state (theme or
/// transition with the photos, the template, the layer and the watermark), re-applies the beat and particle values,
/// loads the song, starts it and starts the recorder. Registers itself as <see cref="instance"/> on its first
/// frame. Main thread.
/// </summary>
public sealed partial class ApplyExportSetting : Component
{
    public static ApplyExportSetting? instance;

    /// <summary>Parent of the rebuilt theme or transition.</summary>
    public SceneObject? Theme;

    /// <summary>Parent of the rebuilt lyrics template.</summary>
    public SceneObject? parentGO;

    /// <summary>The export's song player; the recording ends when it stops playing.</summary>
    public AudioPlayer? audioSource;

    /// <summary>Shows the song's length; a diagnostic.</summary>
    public Text? txt;

    /// <summary>The overlay layer the user chose.</summary>
    public Image? layerImage;

    /// <summary>The watermark in the recorded picture.</summary>
    public SceneObject? waterMarkPanel;

    /// <summary>The slideshow of the rebuilt transition, when several photos are exported.</summary>
    public ImageSetupManager? imgSetupManager;
}
