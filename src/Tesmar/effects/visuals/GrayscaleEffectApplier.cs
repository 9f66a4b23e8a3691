using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Draws the image widget on its object with the grayscale material and writes <see cref="effect"/> into the
/// material's "_EffectAmount" every frame; the grayscale beat effect drives <see cref="effect"/>. Main thread.
/// </summary>
public sealed class GrayscaleEffectApplier : Component
{
    /// <summary>The name of the grayscale material, and of its shader.</summary>
    public const string MaterialName = "GrayscaleEffect";

    /// <summary>The built-in material resource "Materials/GrayscaleEffect" as a content path.</summary>
    public const string MaterialAsset = "materials/GrayscaleEffect.json";

    /// <summary>The material's float property that holds the grayscale amount.</summary>
    public const string AmountProperty = "_EffectAmount";

    /// <summary>Grayscale amount written every frame, 0 (full colour) to 1 (fully grey).</summary>
    public float effect = 1f;

    /// <summary>The material the image is drawn with, as of this frame.</summary>
    public Material? mat;

    private Image? _image;

    protected override void OnFirstFrame()
    {
        _image = GetComponent<Image>();
        if (_image == null) return;
        var material = _image.Material?.Name == MaterialName ? _image.Material : LoadBuiltInMaterial();
        // Widgets share materials by reference; the amount is this widget's own, so it draws with its own copy.
        _image.Material = material == null ? null : new Material(material);
        mat = _image.Material;
    }

    protected override void OnFrame()
    {
        mat = _image?.Material;
        mat?.SetFloat(AmountProperty, effect);
    }

    // The built-in material comes from the world's content; without content, or when the material is missing
    // or does not read, an image that has no grayscale material is left with none.
    private Material? LoadBuiltInMaterial()
    {
        if (World.Content is not { } content) return null;
        try
        {
            return content.Load<Material>(MaterialAsset);
        }
        catch (Exception e) when (e is AssetNotFoundException or FormatException or IOException or ArgumentException
                                      or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }
}
