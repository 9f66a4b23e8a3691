using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>
/// Places the product watermark where the template in use asks for it and fades it in, once, on its first frame.
/// The fades run on scaled time. Main thread.
/// </summary>
public sealed class WatermarkLogo : Component
{
    public const float FadeSeconds = 1f;

    public static WatermarkLogo? instance;

    /// <summary>The watermarks along the top edge; each carries a canvas group.</summary>
    public SceneObject[] topSide = [];

    /// <summary>Every watermark; each carries a canvas group.</summary>
    public SceneObject[] allWatermark = [];

    public SceneObject? topLeft;
    public SceneObject? topRight;

    // The name of the position in use, as the template's position is spelled; none until a template gave one.
    private string? text;

    // Index into allWatermark of the watermark that a change of position fades out; scene data may set it.
    [Serialized] private int watermarkIndex = 0;

    /// <summary>The name of the position in use; null while no template gave one.</summary>
    public string? PositionName => text;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFirstFrame()
    {
        try
        {
            text = TemplateInUse(ExportController.instance!)._WaterMarkPosition.ToString();
        }
        catch (Exception)
        {
            // No template in use: the position stays as it was, and with none no watermark shows.
        }
        switch (text)
        {
            case nameof(WaterMarkPosition.TopRandom):
                // A scene without top watermarks still shows one, where a template asking for the top right would.
                if (topSide.Length == 0) Show(topRight);
                else Show(topSide[new Random(World.SeedFor(this, "top side")).Next(topSide.Length)]);
                break;
            case nameof(WaterMarkPosition.TopLeft):
                Show(topLeft);
                break;
            case nameof(WaterMarkPosition.TopRight):
                Show(topRight);
                break;
        }
    }

    /// <summary>
    /// The root of the template the project shows: the one from its bundle when it came from a bundle (the built-in
    /// blueprint the project also names is then an earlier choice), else the built-in one. Throws when there is none.
    /// </summary>
    public static TemplateData TemplateInUse(ExportController project)
    {
        ArgumentNullException.ThrowIfNull(project);
        var blueprint = project.shouldLoadPartileFromBundle
            ? project.tempalateBundle!.LoadBlueprint(project.prefabName)
            : project.selectedLyricsTemplate!;
        return blueprint.Root.GetComponent<TemplateData>()
            ?? throw new InvalidOperationException($"the template {blueprint.Name} has no TemplateData");
    }

    private void Show(SceneObject? watermark)
    {
        if (!SceneObject.IsAlive(watermark)) return;
        watermark!.SetActive(true);
        DoAlphaToOne(watermark);
    }

    /// <summary>Fades the watermark's canvas group in, from whatever opacity it has, over one second.</summary>
    public void DoAlphaToOne(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<CanvasGroup>() is { } group) World.Tweens.Opacity(group, 1f, FadeSeconds).LinkTo(go);
    }

    /// <summary>Fades the watermark's canvas group out over one second, then moves on to the next position.</summary>
    public void DoAlphaTZero(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<CanvasGroup>() is { } group)
            World.Tweens.Opacity(group, 0f, FadeSeconds).LinkTo(go).OnComplete(ChangeWatermarkPosition);
    }

    /// <summary>Fades the current watermark out; for buttons and animation events.</summary>
    public void ChangeWatermark()
    {
        LoggerHelper.PrintLog("Changing watermark position");
        DoAlphaTZero(allWatermark[watermarkIndex]);
    }

    /// <summary>The follow-up of a fade-out: each of the template positions keeps its one place.</summary>
    public void ChangeWatermarkPosition()
    {
    }
}
