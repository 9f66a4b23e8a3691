namespace Tesmar.Host.Desktop;

/// <summary>A file the host reads (a script, a project, lyrics, its settings) is missing or wrong; the message names the file and the place.</summary>
public sealed class HostFileException : Exception
{
    public HostFileException(string file, string problem, Exception? inner = null)
        : base($"{file}: {problem}", inner)
    {
        FilePath = file;
    }

    public string FilePath { get; }
}
