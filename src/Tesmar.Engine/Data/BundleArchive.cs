/*
 * Loads a resource bundle from a zip into a dictionary of entry bytes, refusing it with
 * BundleException if a check fails. ReadFile checks the file's size and loads it, then hands over
 * to Read, which also serves bundles already in memory. Read checks each entry's name, unpacks it
 * through ReadBounded under per-entry and total limits, and only then has ReadManifest match
 * bundle.json against the entries. The private constructor is reached only after that, so an
 * instance has a name and its listed assets are present.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Tesmar.Engine.Data;

/// <summary>
/// The checked contents of a resource-bundle file: every entry read into memory, never onto disk.
/// A bundle is a zip whose entries are plain names (no folders), with a <c>bundle.json</c> that gives
/// the bundle's name and lists its assets:
/// <code>{ "name": "template_25", "assets": [ "Template25.json", "glow.png", "glow.mat" ] }</code>
/// </summary>
public sealed class BundleArchive
{
    /// <summary>The entry that describes the bundle.</summary>
    public const string ManifestName = "bundle.json";

    /// <summary>
    /// Keyed by ordinal comparison, so names are case-sensitive. It also holds bundle.json and
    /// entries the manifest does not list, and Entry hands out the stored arrays themselves, so
    /// callers must not modify them.
    /// </summary>
    private readonly Dictionary<string, byte[]> _entries;

    private BundleArchive(string name, IReadOnlyList<string> assets, Dictionary<string, byte[]> entries)
    {
        Name = name;
        AssetNames = assets;
        _entries = entries;
    }

    public string Name { get; }

    /// <summary>The entries bundle.json lists, in its order.</summary>
    public IReadOnlyList<string> AssetNames { get; }

    /// <summary>
    /// Looks at the entries held, not at AssetNames, so it is also true for an unlisted entry and
    /// for bundle.json.
    /// </summary>
    public bool Contains(string entryName) => _entries.ContainsKey(entryName);

    /// <summary>The bytes of an entry, or null when the bundle has none of that name.</summary>
    public byte[]? Entry(string entryName) => _entries.GetValueOrDefault(entryName);

    /// <summary>Reads and checks a bundle file. Throws <see cref="BundleException"/> saying what is wrong.</summary>
    public static BundleArchive ReadFile(string path, BundleLimits? limits = null)
    {
        limits ??= BundleLimits.Default;
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists) throw new BundleException(path, "the file does not exist");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or UnauthorizedAccessException or PathTooLongException)
        {
            throw new BundleException(path, e.Message);
        }
        // Checked before ReadAllBytes so that an oversized file is refused without being loaded
        // into memory.
        if (info.Length > limits.MaxFileBytes)
            throw new BundleException(path, $"the file is {info.Length} bytes, over the limit of {limits.MaxFileBytes}");
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new BundleException(path, e.Message);
        }
        return Read(data, path, limits);
    }

    /// <summary>Checks a bundle held in memory; <paramref name="source"/> names it in errors.</summary>
    public static BundleArchive Read(byte[] data, string source, BundleLimits? limits = null)
    {
        limits ??= BundleLimits.Default;
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            // Refuses too many entries before unpacking the first one.
            if (zip.Entries.Count > limits.MaxEntries)
                throw new BundleException(source, $"it has {zip.Entries.Count} entries, over the limit of {limits.MaxEntries}");
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                CheckEntryName(source, entry.FullName);
                // A zip may hold the same name twice; without this check the later entry would
                // silently replace the earlier in the dictionary.
                if (entries.ContainsKey(entry.FullName))
                    throw new BundleException(source, $"entry \"{entry.FullName}\" appears twice");
                var bytes = ReadBounded(source, entry, limits.MaxEntryBytes);
                total += bytes.Length;
                // The total is checked after each entry is unpacked, so memory can pass it by at
                // most one entry before the throw: with limits of 10 in total and 4 per entry, 9
                // bytes followed by 4 stop at 13.
                if (total > limits.MaxTotalBytes)
                    throw new BundleException(source, $"its entries unpack to more than {limits.MaxTotalBytes} bytes");
                entries[entry.FullName] = bytes;
            }
        }
        catch (InvalidDataException e)
        {
            throw new BundleException(source, $"it is not a readable zip file ({e.Message})");
        }
        // Has to wait until the loop is done, because the manifest may precede the assets it lists
        // in the zip.
        var (name, assets) = ReadManifest(source, entries);
        return new BundleArchive(name, assets, entries);
    }

    /// <summary>
    /// Folder entries end in a slash and are refused too. Outer white space is refused, inner is
    /// not: "a b.png" passes, " a.png" does not.
    /// </summary>
    private static void CheckEntryName(string source, string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(':') || name.Contains('\0')
            || name == "." || name == ".." || name.Trim() != name)
            throw new BundleException(source, $"entry name \"{name}\" is not a plain file name");
    }

    // The size in the zip header is the packer's word; count what actually comes out.
    private static byte[] ReadBounded(string source, ZipArchiveEntry entry, long limit)
    {
        // The declared length serves for an early refusal and as the starting capacity of the
        // buffer; the loop below enforces the limit on the real bytes.
        if (entry.Length > limit)
            throw new BundleException(source, $"entry \"{entry.FullName}\" is {entry.Length} bytes, over the limit of {limit}");
        using var input = entry.Open();
        using var output = new MemoryStream((int)Math.Min(entry.Length, limit));
        var buffer = new byte[81920];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Tested before the write, so the output never grows past the limit; an entry of
            // exactly the limit passes.
            if (output.Length + n > limit)
                throw new BundleException(source, $"entry \"{entry.FullName}\" unpacks to more than {limit} bytes");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    private static (string Name, List<string> Assets) ReadManifest(string source, Dictionary<string, byte[]> entries)
    {
        if (!entries.TryGetValue(ManifestName, out var manifest))
            throw new BundleException(source, $"it has no {ManifestName}");
        try
        {
            using var doc = JsonDocument.Parse(manifest);
            var root = doc.RootElement;
            // The object check must come first, because TryGetProperty throws
            // InvalidOperationException on other JSON kinds, which the catch below does not turn
            // into a BundleException.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(nameElement.GetString()))
                throw new BundleException(source, $"{ManifestName} has no \"name\" text");
            var assets = new List<string>();
            // A missing "assets" gives an empty list, while an explicit null is refused as not
            // being a list.
            if (root.TryGetProperty("assets", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                    throw new BundleException(source, $"{ManifestName}: \"assets\" is not a list");
                foreach (var item in list.EnumerateArray())
                {
                    var asset = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new BundleException(source, $"{ManifestName}: an asset name is not text");
                    // The match is exact, including case: "Glow.png" does not find "glow.png". A
                    // name listed twice is kept twice.
                    if (!entries.ContainsKey(asset))
                        throw new BundleException(source, $"{ManifestName} lists \"{asset}\", which the bundle does not hold");
                    assets.Add(asset);
                }
            }
            // GetString makes ordinary strings, so the result stays valid after the document is
            // disposed on return.
            return (nameElement.GetString()!, assets);
        }
        catch (JsonException e)
        {
            throw new BundleException(source, $"{ManifestName} is not valid JSON ({e.Message})");
        }
    }
}
