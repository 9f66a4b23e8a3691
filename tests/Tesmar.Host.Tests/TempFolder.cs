/*
 * Gives a test its own directory under the system temp path, named by a GUID so that tests running
 * side by side do not collide, and deletes it on Dispose.
 */
namespace Tesmar.Host.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tesmar-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name, string content = "")
    {
        var path = System.IO.Path.Combine(Path, name);
        // A name may hold subfolders, such as "drop/broken.mp3"; they must exist before the write.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, content);
        return path;
    }

    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
