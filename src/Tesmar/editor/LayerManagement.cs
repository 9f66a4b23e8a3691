using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>Cycles the overlay layers with one button and carries the choice to the export. Survives scene changes. Main thread.</summary>
public sealed class LayerManagement : Component
{
    public static LayerManagement? instance;

    public Sprite[] sprites = [];
    public int currentLayerIndex;

    /// <summary>The layer button's icon: element 0 while more layers follow, element 1 on the last.</summary>
    public Sprite[] layerSelectUnSelectImg = [];

    public void OnLayerButtonClicked() => throw new NotImplementedException();
}
