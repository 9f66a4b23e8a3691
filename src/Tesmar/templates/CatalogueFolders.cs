using Tesmar.Core;
using Tesmar.Engine.Runtime;

namespace Tesmar.Templates;

/// <summary>
/// The folders catalogue templates may use: where on-device bundles ship, where downloaded bundles and web
/// thumbnails go, hosted or not. A bundle path from the catalogue is accepted only inside the first two.
/// Main thread.
/// </summary>
internal static class CatalogueFolders
{
    public const string CatalogueFileName = "ParticleJsonOnLoad.json";

    /// <summary>The streaming folder under the content root; null when the world has no content.</summary>
    public static string? Streaming(EngineWorld world) =>
        world.Content is { } content ? Path.Combine(content.Root, "streaming") : null;

    /// <summary>Where the on-device bundles ship: the streaming folder's "bundles".</summary>
    public static string? OnDeviceBundles(EngineWorld world) =>
        Streaming(world) is { } streaming ? Path.Combine(streaming, "bundles") : null;

    /// <summary>The data folder, the one that holds the stored settings.</summary>
    public static string Data(EngineWorld world) =>
        Path.GetDirectoryName(world.Settings.FilePath) ?? throw new InvalidOperationException("the stored settings have no folder");

    /// <summary>Where bundles are downloaded to: the host's folder when hosted, else the data folder's "bundles"; null when a host gave none.</summary>
    public static string? Downloads(EngineWorld world)
    {
        if (!world.IsHosted) return Path.Combine(Data(world), "bundles");
        string? given = Live.Of(ExportController.instance)?.downloadAssetBundlePath;
        return string.IsNullOrWhiteSpace(given) ? null : given;
    }

    /// <summary>Where web thumbnails are saved: the host's folder when hosted (the data folder's "thumbnails" if it gave none), else the data folder's "thumbnails".</summary>
    public static string Thumbnails(EngineWorld world)
    {
        string? given = world.IsHosted ? Live.Of(ExportController.instance)?.downloadThumbnailPath : null;
        return string.IsNullOrWhiteSpace(given) ? Path.Combine(Data(world), "thumbnails") : given;
    }

    /// <summary>True when a catalogue bundle path lies inside the on-device bundle folder or the download folder.</summary>
    public static bool IsAllowedBundlePath(EngineWorld world, string? bundlePath)
    {
        if (string.IsNullOrWhiteSpace(bundlePath)) return false;
        return (OnDeviceBundles(world) is { } shipped && TemplateFiles.IsInside(bundlePath, shipped))
            || (Downloads(world) is { } downloads && TemplateFiles.IsInside(bundlePath, downloads));
    }
}
