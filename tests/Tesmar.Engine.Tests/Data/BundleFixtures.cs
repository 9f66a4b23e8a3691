/*
 * Makes zip bytes and manifest text for the bundle tests; Manifest's result goes in as the
 * "bundle.json" entry.
 */
using System.IO.Compression;
using System.Text;

namespace Tesmar.Engine.Tests.Data;

/// <summary>Builds small bundle zips in memory.</summary>
internal static class BundleFixtures
{
    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var ms = new MemoryStream();
        // Disposing the archive writes the zip's directory, so it must happen before ToArray;
        // leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return ms.ToArray();
    }

    public static string Manifest(string name, params string[] assets) =>
        $"{{ \"name\": \"{name}\", \"assets\": [{string.Join(",", assets.Select(a => $"\"{a}\""))}] }}";
}
