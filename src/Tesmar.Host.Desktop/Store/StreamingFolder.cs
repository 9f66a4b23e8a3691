using Tesmar.Engine.Runtime;

namespace Tesmar.Host.Desktop.Store;

/// <summary>The shipped streaming folder and what the hosts take from it: the template catalogue and the store folder.</summary>
public static class StreamingFolder
{
    public const string Name = "streaming";

    /// <summary>The template catalogue a host sends with "LoadJson".</summary>
    public const string CatalogueFileName = "ParticleJsonOnLoad.json";

    /// <summary>The streaming folder of the world's content, or null when the world has no content.</summary>
    public static string? Of(EngineWorld world) => world.Content is { } content ? Path.Combine(content.Root, Name) : null;

    /// <summary>The store folder inside a streaming folder: bundles to download and web thumbnails.</summary>
    public static string Store(string streamingFolder) => Path.Combine(streamingFolder, Tesmar.Templates.CatalogueAddresses.StoreFolderName);
}
