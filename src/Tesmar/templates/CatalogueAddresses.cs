namespace Tesmar.Templates;

/// <summary>
/// Turns the shipped catalogue file's short names into the addresses the catalogue JSON carries: bundle and
/// thumbnail files become absolute paths, store names become addresses on the template store, downloads point
/// into the download folder. Any thread.
/// </summary>
/// <remarks>
/// In the file, an on-device entry's <c>BundlePath</c> and a file <c>ImgPath</c> are relative to the streaming
/// folder; a downloadable entry (non-empty <c>downloadWebUrl</c>) names its bundle on the store by a plain file
/// name, and an <c>ImgPath</c> of "store:NAME" is a thumbnail on the store. Absolute addresses and paths stay as
/// they are. A name that is not plain or climbs out of its folder ("../x") is left as it is, for the catalogue
/// reader to refuse with its own log line; one bad entry never stops the rest. A text that is not a catalogue
/// at all comes back unchanged, for the same reason.
/// </remarks>
public static class CatalogueAddresses
{
    /// <summary>The prefix of a thumbnail kept on the template store.</summary>
    public const string StorePrefix = "store:";

    /// <summary>The store folder inside the streaming folder.</summary>
    public const string StoreFolderName = "store";

    /// <summary>The catalogue as a host sends it: store names joined to <paramref name="storeAddress"/> (http or https), downloads into <paramref name="downloadFolder"/>.</summary>
    public static string ForHost(string catalogueText, string streamingFolder, string storeAddress, string downloadFolder)
    {
        string store = storeAddress.TrimEnd('/') + "/";
        return Resolve(catalogueText, streamingFolder, downloadFolder,
            bundleOnStore: name => store + Uri.EscapeDataString(name),
            thumbnailOnStore: name => store + Uri.EscapeDataString(name));
    }

    /// <summary>The catalogue as the app reads it without a host: bundles from the shipped store folder by file:// address, web thumbnails as the plain path of the store's copy.</summary>
    public static string ForStandalone(string catalogueText, string streamingFolder, string downloadFolder)
    {
        string storeFolder = Path.Combine(Path.GetFullPath(streamingFolder), StoreFolderName);
        // The store's thumbnails are plain paths: a file:// ImgPath would pass for no web address and be read as a file name.
        return Resolve(catalogueText, streamingFolder, downloadFolder,
            bundleOnStore: name => new Uri(Path.Combine(storeFolder, name)).AbsoluteUri,
            thumbnailOnStore: name => Path.Combine(storeFolder, name));
    }

    private static string Resolve(string catalogueText, string streamingFolder, string downloadFolder,
        Func<string, string> bundleOnStore, Func<string, string> thumbnailOnStore)
    {
        LyricsJson catalogue;
        try
        {
            catalogue = LyricsJson.Parse(catalogueText);
        }
        catch (FormatException)
        {
            return catalogueText;
        }
        string streaming = Path.GetFullPath(streamingFolder);
        foreach (var entry in catalogue.LyricsTemplates ?? [])
        {
            if (entry == null) continue;
            if (string.IsNullOrEmpty(entry.downloadWebUrl))
            {
                entry.BundlePath = InFolder(streaming, entry.BundlePath);
            }
            else
            {
                if (!IsWebAddress(entry.downloadWebUrl) && IsPlainName(entry.downloadWebUrl))
                    entry.downloadWebUrl = bundleOnStore(entry.downloadWebUrl);
                // Downloads always land in the download folder under their plain name.
                if (IsCleanRelative(entry.BundlePath) && !string.IsNullOrWhiteSpace(downloadFolder))
                    entry.BundlePath = Path.Combine(Path.GetFullPath(downloadFolder), TemplateFiles.PlainName(entry.BundlePath)!);
            }
            entry.ImgPath = Thumbnail(entry.ImgPath, streaming, thumbnailOnStore);
        }
        return catalogue.ToJson();
    }

    private static string? Thumbnail(string? imgPath, string streaming, Func<string, string> onStore)
    {
        if (imgPath == null) return null;
        if (imgPath.StartsWith(StorePrefix, StringComparison.Ordinal))
        {
            string name = imgPath[StorePrefix.Length..];
            return IsPlainName(name) ? onStore(name) : imgPath;
        }
        return IsWebAddress(imgPath) ? imgPath : InFolder(streaming, imgPath);
    }

    // A relative path that stays below the folder becomes absolute; anything else is left as it came.
    private static string? InFolder(string folder, string? relative) =>
        IsCleanRelative(relative) ? Path.Combine(folder, relative!) : relative;

    private static bool IsWebAddress(string text) =>
        text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    // One segment that is already a plain file name as written (no escapes to decode, no separators).
    private static bool IsPlainName(string name) => TemplateFiles.PlainName(name) == name && !name.Contains('%');

    // Relative, with plain segments only: no "..", no ".", no empty segment, no drive or scheme, no backslash.
    private static bool IsCleanRelative(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\')) return false;
        return path.Split('/').All(IsPlainName);
    }
}
