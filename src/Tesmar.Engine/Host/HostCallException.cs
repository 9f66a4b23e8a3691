namespace Tesmar.Engine.Host;

/// <summary>A host method failed or does not exist; thrown to the engine code that called it.</summary>
public class HostCallException : Exception
{
    public HostCallException(string method, string problem, Exception? inner = null)
        : base($"host method \"{method}\": {problem}", inner)
    {
        Method = method;
    }

    public string Method { get; }
}
