namespace Tesmar.Engine.Data;

/// <summary>
/// Asset paths are plain relative paths with forward slashes. Anything that could reach outside the
/// content folder (absolute paths, drive letters, "..", backslashes) is refused, because paths come
/// from data files and bundles.
/// </summary>
public static class AssetPaths
{
    /// <summary>True when <paramref name="path"/> is a plain relative path; otherwise false with the reason.</summary>
    public static bool IsPlain(string? path, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(path)) reason = "the path is empty";
        else if (path.Contains('\\')) reason = "backslashes are not allowed; use forward slashes";
        else if (path.Contains(':') || path.Contains('\0')) reason = "drive letters, colons and NUL are not allowed";
        else if (path[0] == '/' || Path.IsPathRooted(path)) reason = "absolute paths are not allowed";
        else
        {
            foreach (var part in path.Split('/'))
            {
                if (part is "..") { reason = "\"..\" is not allowed"; break; }
                if (part is "" or ".") { reason = "empty and \".\" path parts are not allowed"; break; }
            }
        }
        return reason.Length == 0;
    }

    /// <summary>Throws <see cref="ArgumentException"/> unless <paramref name="path"/> is a plain relative path.</summary>
    public static void Check(string? path)
    {
        if (!IsPlain(path, out var reason))
            throw new ArgumentException($"asset path \"{path}\" is refused: {reason}");
    }
}
