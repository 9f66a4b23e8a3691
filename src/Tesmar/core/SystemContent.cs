using Tesmar.Engine.Data;

namespace Tesmar.Core;

/// <summary>Makes the system's components and asset types known to the engine's scene and blueprint readers.</summary>
public static class SystemContent
{
    /// <summary>The content the system was registered with; null before <see cref="Register"/>.</summary>
    public static ContentAssets? Assets { get; private set; }

    /// <summary>Registers the system's component types and its asset loaders with <paramref name="content"/>; call once at start-up, before the first scene is read.</summary>
    public static void Register(ContentAssets content)
    {
        Assets = content;
        ComponentTypes.Register(typeof(SystemContent).Assembly);
        APPMANAGER.RegisterLoader(content);
        Tesmar.Effects.TextExtension.Resources = content;
        Tesmar.Effects.GrayscaleEffectApplier.Resources = content;
    }
}
