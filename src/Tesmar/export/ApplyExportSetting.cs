using System.Globalization;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Photos;

namespace Tesmar.Export;

/// <summary>
/// The export scene's set-up: on its first frame it rebuilds the composition from the project state (theme or
/// transition with the photos, the template, the layer and the watermark), re-applies the beat and particle values,
/// loads the song, starts it and starts the recorder. Registers itself as <see cref="instance"/> on its first
/// frame. Main thread.
/// </summary>
/// <remarks>
/// The song and the recorder start only once the template is on show, so a template from a bundle, which loads
/// over a few frames, is in the video from its first frame. Any failure of the set-up ends the export through
/// <see cref="CaptureController.AbortExport"/>, with the reason, instead of leaving the export screen waiting.
/// </remarks>
public sealed partial class ApplyExportSetting : Component
{
    /// <summary>Starts the log line of a failed set-up; the failure's message follows.</summary>
    public const string StartFailureLine = " Found an error on Start Method :- ";

    private const int EditorScene = 1;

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

    // The song loaded from the project's song path.
    private AudioClip? audioClip;

    // The template's bundle load, while one runs; the song waits for it.
    private TimedTask? _templateLoad;

    /// <summary>The rebuilt theme or transition; none before the set-up made it.</summary>
    public SceneObject? RebuiltTheme { get; private set; }

    /// <summary>The rebuilt lyrics template once it is on show.</summary>
    public SceneObject? RebuiltTemplate { get; private set; }

    /// <summary>The set-up failed and the export was given up; nothing more starts.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>Written when an export starts, saying whether its video carries the watermark.</summary>
    public const string WithWatermarkLine = "This export carries the watermark";

    /// <inheritdoc cref="WithWatermarkLine"/>
    public const string WithoutWatermarkLine = "This export is made without the watermark";

    protected override void OnFirstFrame()
    {
        try
        {
            World.Time.TimeScale = 1f;
            World.Screen.SleepTimeout = ScreenInfo.NeverSleep;
            instance = this;

            Required(LayerManagement.instance, "layer switcher (LayerManagement)").SetOnExport();

            var project = ProjectHolders.Project();
            if (SceneObject.IsAlive(waterMarkPanel)) waterMarkPanel!.SetActive(!project.shouldRemoveWatermark);
            World.Log.Info(project.shouldRemoveWatermark ? WithoutWatermarkLine : WithWatermarkLine);
            // A reward removes the watermark from this one export only.
            project.shouldRemoveWatermark = false;

            if (project.selectedMultipleImage) RebuildTransition(project);
            else RebuildTheme(project);

            if (project.shouldLoadPartileFromBundle)
            {
                _templateLoad = StartTask(LoadAssetBundle(Required(project.tempalateBundle, "template bundle (tempalateBundle)"), project.prefabName));
            }
            else
            {
                var template = Place(Required(project.selectedLyricsTemplate, "template (selectedLyricsTemplate)"), Required(parentGO, nameof(parentGO)));
                // The preview applied the sliders to the built-in template too; the video must match it.
                ApplyPaticlesSettings(template);
                RebuiltTemplate = template;
            }
            StartTask(StartSongOnceTemplateShows(), nameof(StartSongOnceTemplateShows));
        }
        catch (Exception e)
        {
            Fail(e.Message);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The timing list of a slideshow: the photo count, the clip's length in seconds and the length divided by the
    /// count (no photos: an infinite hold).
    /// </summary>
    public List<float> ManageTransaction(int number, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float count = number;
        float length = clip.Length;
        return [count, length, length / count];
    }

    // Several photos: the transition with photo i in slot group i; groups beyond the photos keep their pictures.
    private void RebuildTransition(ExportController project)
    {
        var transition = Place(Required(project.transactionData, "transition (transactionData)"), Required(Theme, nameof(Theme)));
        RebuiltTheme = transition;
        imgSetupManager = Required(transition.GetComponent<ImageSetupManager>(), $"slideshow (ImageSetupManager) on the transition {transition.Name}");
        imgSetupManager.ShowPhotos(project.id ?? []);
        ApplyTrasncationSettings(transition);
    }

    // One photo: the theme with the photo in every photo image, lit when the theme asks for it.
    private void RebuildTheme(ExportController project)
    {
        var theme = Place(Required(project.selectedTheme, "theme (selectedTheme)"), Required(Theme, nameof(Theme)));
        RebuiltTheme = theme;
        var details = Required(theme.GetComponent<ThemeDetails>(), $"ThemeDetails on the theme {theme.Name}");
        if (project.selectedImageSprite is { } photo) details.ShowPhoto(photo);
        if (details.isTextUnlocked)
            foreach (var image in details.PhotoImages()) image.Material = project.lightMaterial;
        ApplyThemeSettings(theme);
    }

    // Made from the blueprint at the origin under the parent, filling it when anchored to its edges.
    private SceneObject Place(Blueprint blueprint, SceneObject parent)
    {
        var made = blueprint.Instantiate(World, parent);
        if (made.Rect is { } rect)
        {
            rect.OffsetMin = System.Numerics.Vector2.Zero;
            rect.OffsetMax = System.Numerics.Vector2.Zero;
        }
        made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        made.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        return made;
    }

    // The one way out of a failed set-up: logged, and the export given up with the reason.
    private void Fail(string message)
    {
        if (HasFailed) return;
        HasFailed = true;
        LoggerHelper.PrintLog(StartFailureLine + message);
        Abort(message);
    }

    private void Abort(string reason)
    {
        HasFailed = true;
        StopAllTasks();
        if (CaptureController.instance is { IsDestroyed: false } capture)
        {
            capture.AbortExport(reason);
            return;
        }
        // No recorder in the scene to give up: still leave the export screen for the editor, saying why.
        World.Log.Error("The export stopped: " + reason);
        World.Scenes.LoadScene(EditorScene);
    }

    private static string Text(float seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    private static T Required<T>(T? value, string what) where T : class =>
        value is null || value is Component { IsDestroyed: true } || value is SceneObject { IsDestroyed: true }
            ? throw new InvalidOperationException("the export has no " + what)
            : value;
}
