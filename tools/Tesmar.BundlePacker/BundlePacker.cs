using System.IO.Compression;
using System.Text.Json;
using Tesmar.Engine.Data;

namespace Tesmar.BundlePacker;

/// <summary>
/// Packs a folder of bundle assets (blueprints, textures, materials; no subfolders) into a resource
/// bundle, writing a bundle.json that names the bundle and lists every file, unless the folder has
/// its own. The result is read back and checked as the app would.
/// </summary>
public static class BundlePacker
{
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

        string temp = output + ".tmp";
        using (var stream = File.Create(temp))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            Add(zip, BundleArchive.ManifestName, manifest);
            foreach (var f in files.Where(f => f != BundleArchive.ManifestName))
                Add(zip, f, File.ReadAllBytes(Path.Combine(folder, f)));
        }
        try
        {
            BundleArchive.ReadFile(temp);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
        File.Move(temp, output, overwrite: true);
    }

    private static void Add(ZipArchive zip, string entryName, byte[] data)
    {
        using var s = zip.CreateEntry(entryName, CompressionLevel.Optimal).Open();
        s.Write(data);
    }
}
