using System.Text;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Data;

/// <summary>
/// How each asset type is made from a file's bytes: the loader gets the bytes, the asset path, the
/// name to use in messages and the resolver that asked (for assets that name other assets). Content
/// and resource bundles share the standard set: blueprints, textures, sprites, materials, animation controllers, fonts and audio clips.
/// </summary>
public sealed class AssetLoaders
{
    public delegate object Loader(byte[] data, string path, string displayName, IAssetResolver resolver);

    private readonly Dictionary<Type, Loader> _loaders = [];

    /// <summary>The standard loaders; blueprints name their components from <paramref name="types"/>.</summary>
    public static AssetLoaders Standard(ComponentTypes types)
    {
        var table = new AssetLoaders();
        table.Register<Blueprint>((data, _, shown, self) => new Blueprint(SceneDataReader.ReadObject(Encoding.UTF8.GetString(data), shown, self, types)));
        table.Register<Texture2D>((data, path, _, _) => ImageDecoder.Decode(data, path));
        table.Register<Sprite>((_, path, _, self) => Sprite.FromTexture(self.Load<Texture2D>(path)));
        table.Register<Material>((data, path, _, self) =>
            Material.FromJson(Encoding.UTF8.GetString(data), Path.GetFileNameWithoutExtension(path), p => self.Load<Texture2D>(p)));
        table.Register<AnimatorController>((data, _, shown, _) => AnimatorController.FromJson(Encoding.UTF8.GetString(data), shown));
        table.Register<FontAsset>((data, path, _, _) => new FontAsset(Path.GetFileNameWithoutExtension(path), data, path));
        table.Register<AudioClip>((data, path, shown, _) => AudioDecoder.Decode(data, Path.GetFileNameWithoutExtension(path), shown));
        return table;
    }

    /// <summary>Sets the loader for <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Register<T>(Func<byte[], string, string, IAssetResolver, T> loader) where T : class =>
        _loaders[typeof(T)] = (data, path, shown, self) => loader(data, path, shown, self);

    public bool TryGet(Type type, out Loader loader) => _loaders.TryGetValue(type, out loader!);
}
