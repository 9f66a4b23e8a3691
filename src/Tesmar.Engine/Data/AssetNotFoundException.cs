namespace Tesmar.Engine.Data;

/// <summary>An asset path that names nothing in the content folder or bundle.</summary>
public sealed class AssetNotFoundException(string path, string message) : Exception(message)
{
    /// <summary>The path as the caller gave it.</summary>
    public string AssetPath { get; } = path;
}
