using Tesmar.Engine.Data;

namespace Tesmar.Core;

/// <summary>Makes the system's components and asset types known to the engine's scene and blueprint readers.</summary>
public static class SystemContent
{
    /// <summary>
    /// Registers the system's component types in the content's registry and its asset loaders with the content;
    /// call before the first scene is read from it.
    /// </summary>
    public static void Register(ContentAssets content)
    {
        content.Types.Register(typeof(SystemContent).Assembly);
        APPMANAGER.RegisterLoader(content);
    }
}
