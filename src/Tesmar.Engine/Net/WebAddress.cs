namespace Tesmar.Engine.Net;

/// <summary>
/// An address a request may fetch: an absolute http or https address, or a file URL of an absolute local path.
/// Anything else is refused before any I/O, with a reason that names the address.
/// </summary>
internal sealed class WebAddress
{
    private const int MaxShownLength = 200;

    private WebAddress(Uri? http, string? localPath, string shown)
    {
        Http = http;
        LocalPath = localPath;
        Shown = shown;
    }

    /// <summary>The http or https address; null for a local file.</summary>
    public Uri? Http { get; }

    /// <summary>The full local path of a file URL; null for http and https.</summary>
    public string? LocalPath { get; }

    /// <summary>The address as error texts show it: no user name, password or query, which may carry secrets.</summary>
    public string Shown { get; }

    public static bool TryParse(string url, out WebAddress? address, out string? error)
    {
        address = null;
        string shown = Show(url);
        string? scheme = SchemeOf(url);
        switch (scheme)
        {
            case null:
                error = $"'{shown}' is not an absolute web address (no scheme)";
                return false;
            case "http" or "https":
                if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
                {
                    error = $"'{shown}' is not a valid {scheme} address";
                    return false;
                }
                address = new WebAddress(uri, null, Show(uri));
                error = null;
                return true;
            case "file":
                if (!TryLocalPath(url.Trim(), out var path, out error))
                {
                    error = $"'{shown}' {error}";
                    return false;
                }
                address = new WebAddress(null, path, shown);
                return true;
            default:
                error = $"'{shown}' uses the scheme '{scheme}:'; only http, https and file are allowed";
                return false;
        }
    }

    /// <summary>The scheme in lower case, or null when the text does not start with one.</summary>
    private static string? SchemeOf(string url)
    {
        string text = url.TrimStart();
        int colon = text.IndexOf(':');
        if (colon <= 0 || !char.IsAsciiLetter(text[0])) return null;
        for (int i = 1; i < colon; i++)
        {
            char c = text[i];
            if (!char.IsAsciiLetterOrDigit(c) && c != '+' && c != '-' && c != '.') return null;
        }
        return text[..colon].ToLowerInvariant();
    }

    /// <summary>
    /// Reads "file:///abs", "file://localhost/abs" and "file:/abs". Extra leading slashes are folded, because
    /// callers build "file:///" + an absolute path, which on Unix gives four. The rest is the path as written,
    /// percent escapes decoded; '?' and '#' are kept, since local names may contain them.
    /// </summary>
    private static bool TryLocalPath(string url, out string? path, out string? error)
    {
        path = null;
        string rest = url["file:".Length..];
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            rest = rest[2..];
            int slash = rest.IndexOf('/');
            string host = slash < 0 ? rest : rest[..slash];
            if (host.Length > 0 && !host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            {
                error = "names a host or a relative path; only absolute local paths can be read";
                return false;
            }
            rest = slash < 0 ? "" : rest[slash..];
        }
        if (!rest.StartsWith('/'))
        {
            error = "is not an absolute path";
            return false;
        }
        string decoded = Uri.UnescapeDataString(rest.TrimStart('/'));
        if (decoded.Contains('\0'))
        {
            error = "contains a NUL character";
            return false;
        }
        // A Windows path arrives as "/C:/dir/file"; a Unix path needs its single root slash back.
        string candidate = OperatingSystem.IsWindows() && decoded.Length >= 2 && decoded[1] == ':' ? decoded : "/" + decoded;
        if (!Path.IsPathFullyQualified(candidate))
        {
            error = "is not an absolute path";
            return false;
        }
        path = Path.GetFullPath(candidate);
        error = null;
        return true;
    }

    private static string Show(Uri uri) =>
        uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    private static string Show(string url)
    {
        string text = url.Trim();
        int query = text.IndexOf('?');
        if (query >= 0 && !text.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) text = text[..query];
        return text.Length <= MaxShownLength ? text : text[..MaxShownLength] + "...";
    }
}
