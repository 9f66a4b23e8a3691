using System.IO.Compression;
using System.Text.Json;
using Tesmar.Engine.Data;

namespace Tesmar.BundlePacker;

/// <summary>
/// Packs a folder of bundle assets (blueprints, textures, materials; no subfolders) into a resource
/// bundle, writing a bundle.json that names the bundle and lists every file, unless the folder has
/// its own. The result is read back and checked as the app would. The same files always give the same
/// bytes: entries in name order, one fixed time stamp and file mode, one compression level, nothing
/// about the machine or the folder's place, so a packed bundle never changes unless its content does.
/// </summary>
public static class BundlePacker
{
    /// <summary>The time stamp of every entry: the earliest a zip file can hold.</summary>
    public static readonly DateTimeOffset EntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // A plain file readable by all (-rw-r--r--), in the high half as Unix zip tools keep it.
    private const int EntryAttributes = unchecked((int)0x81A40000);

    public static void Pack(string folder, string output, string? name)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"no folder {folder}");
        if (Directory.EnumerateDirectories(folder).Any())
            throw new InvalidOperationException($"{folder} has subfolders; a bundle holds plain file names only");
        var files = Directory.EnumerateFiles(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        string manifestPath = Path.Combine(folder, BundleArchive.ManifestName);
        byte[] manifest = File.Exists(manifestPath)
            ? File.ReadAllBytes(manifestPath)
            : JsonSerializer.SerializeToUtf8Bytes(new
            {
                name = name ?? Path.GetFileName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar)),
                assets = files.Where(f => f != BundleArchive.ManifestName).ToArray(),
            }, new JsonSerializerOptions { WriteIndented = true });

        string full = Path.GetFullPath(output);
        string target = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(target);
        // Hidden and named for this process, so a store never serves a half-written file and two builds never share one.
        string temp = Path.Combine(target, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = File.Create(temp))
            using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
            {
                Add(zip, BundleArchive.ManifestName, manifest);
                foreach (var f in files.Where(f => f != BundleArchive.ManifestName))
                    Add(zip, f, File.ReadAllBytes(Path.Combine(folder, f)));
            }
            BundleArchive.ReadFile(temp);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    private static void Add(ZipArchive zip, string entryName, byte[] data)
    {
        var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        entry.ExternalAttributes = EntryAttributes;
        using var s = entry.Open();
        s.Write(data);
    }
}
