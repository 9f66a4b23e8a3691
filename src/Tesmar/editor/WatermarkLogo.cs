using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>Places the product watermark where the template asks for it and fades it in. Main thread.</summary>
public sealed class WatermarkLogo : Component
{
    public static WatermarkLogo? instance;

    /// <summary>The watermarks along the top edge; each carries a canvas group.</summary>
    public SceneObject[] topSide = [];

    /// <summary>Every watermark; each carries a canvas group.</summary>
    public SceneObject[] allWatermark = [];

    public SceneObject? topLeft;
    public SceneObject? topRight;

    protected override void OnCreated() => instance = this;
}
