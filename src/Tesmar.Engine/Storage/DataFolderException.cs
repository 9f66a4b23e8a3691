namespace Tesmar.Engine.Storage;

/// <summary>
/// The data folder, or the stored settings in it, cannot be used: a file or folder is in the way, or it cannot
/// be written. The message is one line that names the path and the reason.
/// </summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string path, string problem, Exception? inner = null)
        : base($"{path}: {problem}", inner)
    {
        PathInTheWay = path;
        Problem = problem;
    }

    /// <summary>What is wrong, without the path in front.</summary>
    public string Problem { get; }

    /// <summary>The folder or file that cannot be used.</summary>
    public string PathInTheWay { get; }
}
