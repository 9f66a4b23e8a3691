namespace Tesmar.Engine.Data;

/// <summary>
/// Turns an asset path from scene data (<c>{ "asset": "sprites/glow.png" }</c>) into the asset, by the
/// type the field wants. Implementations used for background scene loads must be thread-safe.
/// </summary>
public interface IAssetResolver
{
    /// <summary>
    /// The asset of <paramref name="type"/> at <paramref name="path"/>. Throws
    /// <see cref="AssetNotFoundException"/> when there is none, <see cref="ArgumentException"/> for a path
    /// that is not a plain relative path, and <see cref="NotSupportedException"/> for a type it cannot load.
    /// </summary>
    object Load(Type type, string path);

    /// <inheritdoc cref="Load(Type, string)"/>
    T Load<T>(string path) where T : class => (T)Load(typeof(T), path);
}
