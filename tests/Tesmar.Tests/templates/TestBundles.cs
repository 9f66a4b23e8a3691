using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Tesmar.Tests.Templates;

/// <summary>Resource bundles made in memory, as the packer makes them: a zip of plain entries with a bundle.json.</summary>
internal static class TestBundles
{
    /// <summary>A template bundle named <paramref name="bundleName"/> holding one template blueprint <paramref name="prefab"/>.json.</summary>
    public static byte[] Template(string bundleName, string prefab, bool withRoot = true) =>
        Zip(bundleName, (prefab + ".json", TemplateJson(prefab, withRoot)));

    /// <summary>A template whose root carries the template data and a lyric synchronizer on its child "Lyrics" (or a plain root).</summary>
    public static string TemplateJson(string name, bool withRoot = true) => withRoot
        ? $$$"""
          {
            "name": "{{{name}}}",
            "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
            "components": [{"type": "TemplateData", "_myLyricSynchronizer": {"ref": "Lyrics#LyricalSync"}}],
            "children": [{"name": "Lyrics", "components": [{"type": "LyricalSync"}]}]
          }
          """
        : $$"""{ "name": "{{name}}", "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]} }""";

    public static byte[] Zip(string bundleName, params (string Entry, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var manifest = JsonSerializer.Serialize(new { name = bundleName, assets = entries.Select(e => e.Entry).ToArray() });
            foreach (var (entry, text) in entries.Prepend(("bundle.json", manifest)))
            {
                using var stream = zip.CreateEntry(entry).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return memory.ToArray();
    }

    /// <summary>A zip that holds no bundle.json.</summary>
    public static byte[] EmptyZip()
    {
        using var memory = new MemoryStream();
        using (new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true)) { }
        return memory.ToArray();
    }
}
