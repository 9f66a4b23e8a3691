using Tesmar.Engine.Data;

namespace Tesmar.Core;

/// <summary>Makes the system's components and asset types known to the engine's scene and blueprint readers.</summary>
public static class SystemContent
{
    /// <summary>Registers the system's component types and its asset loaders with <paramref name="content"/>; call once at start-up, before the first scene is read.</summary>
    public static void Register(ContentAssets content)
    {
        ComponentTypes.Register(typeof(SystemContent).Assembly);
        APPMANAGER.RegisterLoader(content);
        Tesmar.Effects.TextExtension.Resources = content;
        Tesmar.Effects.GrayscaleEffectApplier.Resources = content;
    }
}
