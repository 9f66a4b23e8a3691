using Tesmar.Engine.Data;
using Tesmar.Templates;

namespace Tesmar.BundlePacker;

/// <summary>
/// Packs the bundles the shipped catalogue lists, from their sources in <c>content/bundles/&lt;id&gt;/</c>: an
/// on-device template into <c>content/streaming/&lt;BundlePath&gt;</c>, a downloadable one into the store folder
/// under the plain name of its <c>downloadWebUrl</c>. The bundle is named after the id. A bundle is packed
/// again only when a source file, its folder or the packer is newer than it. A listed template without a
/// source folder is a warning: its content may not have arrived yet.
/// </summary>
public static class CataloguePacker
{
    public const string CatalogueFile = "streaming/ParticleJsonOnLoad.json";

    /// <summary>What one run did: the bundles written, those already up to date, and one warning per template that could not be packed.</summary>
    public sealed record Result(IReadOnlyList<string> Packed, IReadOnlyList<string> UpToDate, IReadOnlyList<string> Warnings);

    /// <param name="content">the content folder</param>
    /// <param name="packerTime">when the packer itself last changed; a bundle older than that is packed again</param>
    public static Result PackAll(string content, DateTime packerTime)
    {
        content = Path.GetFullPath(content);
        string streaming = Path.Combine(content, "streaming");
        var catalogue = LyricsJson.Parse(File.ReadAllText(Path.Combine(content, CatalogueFile)));
        List<string> packed = [], upToDate = [], warnings = [];
        foreach (var entry in catalogue.LyricsTemplates ?? [])
        {
            if (entry == null) continue;
            string id = entry.UniqueIDNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string source = Path.Combine(content, "bundles", id);
            if (OutputOf(entry, streaming) is not { } output)
            {
                warnings.Add($"template {id}: its bundle has no plain name inside {streaming}, so it is not packed");
                continue;
            }
            if (!Directory.Exists(source))
            {
                warnings.Add($"template {id}: there is no bundle source {source}{Path.DirectorySeparatorChar}, so {Path.GetRelativePath(content, output)} is not packed");
                continue;
            }
            if (IsUpToDate(output, source, packerTime))
            {
                upToDate.Add(output);
                continue;
            }
            try
            {
                BundlePacker.Pack(source, output, id);
                packed.Add(output);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or BundleException)
            {
                warnings.Add($"template {id}: {source} cannot be packed: {e.Message}");
            }
        }
        return new Result(packed, upToDate, warnings);
    }

    private static string? OutputOf(LyricsTemplate entry, string streaming)
    {
        if (!string.IsNullOrEmpty(entry.downloadWebUrl))
            return TemplateFiles.PlainName(entry.downloadWebUrl) is { } name ? Path.Combine(streaming, "store", name) : null;
        if (string.IsNullOrWhiteSpace(entry.BundlePath) || Path.IsPathRooted(entry.BundlePath)) return null;
        string path = Path.GetFullPath(Path.Combine(streaming, entry.BundlePath));
        return TemplateFiles.IsInside(path, streaming) ? path : null;
    }

    // The folder's own time moves when a file is added, removed or renamed in it.
    private static bool IsUpToDate(string output, string source, DateTime packerTime)
    {
        if (!File.Exists(output)) return false;
        var built = File.GetLastWriteTimeUtc(output);
        if (packerTime > built || Directory.GetLastWriteTimeUtc(source) > built) return false;
        return Directory.EnumerateFiles(source).All(f => File.GetLastWriteTimeUtc(f) <= built);
    }
}
