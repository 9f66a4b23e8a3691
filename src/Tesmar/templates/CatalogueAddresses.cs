namespace Tesmar.Templates;

/// <summary>
/// Turns the shipped catalogue file's short names into the addresses the catalogue JSON carries: bundle and
/// thumbnail files become absolute paths, store names become addresses on the template store, downloads point
/// into the download folder. Any thread.
/// </summary>
public static class CatalogueAddresses
{
    /// <summary>The catalogue as a host sends it: store names joined to <paramref name="storeAddress"/> (http or https), downloads into <paramref name="downloadFolder"/>.</summary>
    public static string ForHost(string catalogueText, string streamingFolder, string storeAddress, string downloadFolder) =>
        throw new NotImplementedException();

    /// <summary>The catalogue as the app reads it without a host: bundles from the shipped store folder by file:// address, web thumbnails as the plain path of the store's copy.</summary>
    public static string ForStandalone(string catalogueText, string streamingFolder, string downloadFolder) =>
        throw new NotImplementedException();
}
