namespace Tesmar.Host.Desktop.Render;

/// <summary>
/// The hidden folder beside the output the export writes into. It sits in the output's own folder, so the
/// finished video reaches the output by a rename, never a copy, and nothing appears at the output until the
/// video is whole. Disposing it removes the folder and whatever is left in it.
/// </summary>
public sealed class RenderStaging : IDisposable
{
    private RenderStaging(string folder, string output)
    {
        Folder = folder;
        Output = output;
    }

    /// <summary>The staging folder: the videos folder the render's host names.</summary>
    public string Folder { get; }

    /// <summary>The full path the video is delivered to.</summary>
    public string Output { get; }

    public static RenderStaging Create(string output)
    {
        string full = Path.GetFullPath(output);
        string folder = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.render-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return new RenderStaging(folder, full);
    }

    /// <summary>
    /// Moves the finished video to the output, replacing a file there only when <paramref name="replace"/> is set.
    /// Throws <see cref="IOException"/> with the reason when the video is not a file in the staging folder or cannot be moved.
    /// </summary>
    public void Deliver(string video, bool replace)
    {
        string full = Path.GetFullPath(video);
        if (!string.Equals(Path.GetDirectoryName(full), Folder, StringComparison.Ordinal))
            throw new IOException($"the export saved {full}, outside the render's folder {Folder}");
        if (!File.Exists(full)) throw new IOException($"the export reported {full}, which does not exist");
        if (!replace && File.Exists(Output)) throw new IOException($"{Output} appeared during the render; add --force to replace it");
        // A rename within one folder: the output is the whole video or what was there before.
        File.Move(full, Output, overwrite: replace);
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tesmar: the render's folder {Folder} could not be removed: {e.Message}");
        }
    }
}
