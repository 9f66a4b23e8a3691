namespace Tesmar.Engine.Graphics;

/// <summary>
/// Something loaded from content or a resource bundle and shared by reference: copying a scene
/// object copies the reference, never the asset.
/// </summary>
public interface IAsset
{
    /// <summary>The asset's name (its path inside content or the bundle, without extension where the loader says so).</summary>
    string Name { get; }
}
