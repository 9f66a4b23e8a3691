using Tesmar.Core;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Scenes;

namespace Tesmar.Editor;

/// <summary>
/// Cycles the overlay layers with one button and carries the choice to the export. Survives scene changes, so
/// the layer in use lasts until the process ends; a later duplicate destroys its own object at once. Each editor
/// scene it meets shows the layer in use from its start. Main thread.
/// </summary>
public sealed class LayerManagement : Component
{
    public static LayerManagement? instance;

    /// <summary>The layer images, in cycling order; the first is the empty "none" layer.</summary>
    public Sprite[] sprites = [];

    public int currentLayerIndex;

    /// <summary>The layer button's icon: element 0 while more layers follow, element 1 on the last.</summary>
    public Sprite[] layerSelectUnSelectImg = [];

    private SceneManager? _scenes;

    /// <summary>The layer in use; none while there are no layers.</summary>
    public Sprite? CurrentLayerSprite => currentLayerIndex >= 0 && currentLayerIndex < sprites.Length ? sprites[currentLayerIndex] : null;

    protected override void OnCreated()
    {
        if (!SurvivingHolder.Claim(ref instance, this, duplicateGoesAtOnce: true)) return;
        _scenes = World.Scenes;
        // Coming back from the export, the new editor scene starts with its own images: show the layer kept here.
        _scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnFirstFrame() => ShowCurrentLayer();

    protected override void OnDestroyed()
    {
        if (!SurvivingHolder.LetGo(ref instance, this)) return;
        if (_scenes != null) _scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => ShowCurrentLayer();

    /// <summary>The layer button: the next layer, back to the first after the last.</summary>
    public void OnLayerButtonClicked()
    {
        currentLayerIndex++;
        // An index the scene set past the end, or a list with no layers, starts over instead of failing.
        if (currentLayerIndex >= sprites.Length || currentLayerIndex < 0) currentLayerIndex = 0;
        ShowCurrentLayer();
        if (ExportController.instance is { } project && IsAlive(project)) project.selectedLayer = CurrentLayerSprite;
    }

    /// <summary>Puts the layer in use on the export scene's layer image.</summary>
    public void SetOnExport()
    {
        var export = Export.ApplyExportSetting.instance;
        if (!IsAlive(export) || export!.layerImage is not { } layer) throw new InvalidOperationException("the export scene has no layer image");
        layer.Sprite = CurrentLayerSprite;
    }

    /// <summary>Puts the layer in use and the button's icon on the editor's images, when an editor is on show.</summary>
    public void ShowCurrentLayer()
    {
        if (currentLayerIndex >= sprites.Length || currentLayerIndex < 0) currentLayerIndex = 0;
        var editor = SettingController.instance;
        if (!IsAlive(editor) || editor!.World != World) return;
        if (editor.changeLayer is { } icon && IsAlive(icon))
        {
            // With no layers there is nothing to go on to, so the "last" icon shows.
            int element = currentLayerIndex >= sprites.Length - 1 ? 1 : 0;
            if (element < layerSelectUnSelectImg.Length) icon.Sprite = layerSelectUnSelectImg[element];
        }
        if (editor.layerIndex is { } overlay && IsAlive(overlay)) overlay.Sprite = CurrentLayerSprite;
    }
}
