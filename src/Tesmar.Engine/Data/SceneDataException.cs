namespace Tesmar.Engine.Data;

/// <summary>
/// A scene, blueprint or build-list file that cannot be read. The message names the file and the
/// place inside it: a JSON path such as <c>$.children[2].components[0].Bias</c>, or for malformed
/// JSON a line and position.
/// </summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string fileName, string jsonPath, string problem, Exception? inner = null)
        : base($"{fileName}: {jsonPath}: {problem}", inner)
    {
        FileName = fileName;
        JsonPath = jsonPath;
        Problem = problem;
    }

    private SceneDataException(string fileName, long line, long position, string problem, Exception inner)
        : base($"{fileName}: line {line}, position {position}: {problem}", inner)
    {
        FileName = fileName;
        JsonPath = "$";
        Problem = problem;
        Line = line;
        Position = position;
    }

    /// <summary>Malformed JSON at a 1-based line and position.</summary>
    internal static SceneDataException Malformed(string fileName, long line, long position, string problem, Exception inner) =>
        new(fileName, line, position, problem, inner);

    public string FileName { get; }

    /// <summary>Where in the file: "$" for the whole document (and for malformed JSON).</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the file and the place.</summary>
    public string Problem { get; }

    /// <summary>For malformed JSON, the 1-based line; otherwise null.</summary>
    public long? Line { get; }

    /// <summary>For malformed JSON, the 1-based byte position in the line; otherwise null.</summary>
    public long? Position { get; }
}
