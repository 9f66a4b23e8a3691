using Tesmar.Templates;

namespace Tesmar.Host.Desktop.Store;

/// <summary>
/// Where a host's template store is: the address it was given (http or https), or else the shipped store
/// folder served on this machine by a <see cref="TemplateStoreServer"/>, started the first time the address is
/// needed and stopped on dispose. Any thread.
/// </summary>
public sealed class TemplateStore : IDisposable
{
    private readonly object _gate = new();
    private readonly string? _given;
    private readonly string _folder;
    private readonly Action<string> _info;
    private readonly Action<string> _warn;
    private TemplateStoreServer? _server;
    private bool _failed;
    private bool _disposed;

    /// <param name="given">a store address from the settings or the script; null or empty for the store on this machine</param>
    /// <param name="folder">the shipped store folder, served when no address is given</param>
    /// <param name="info">writes an info line (the host's log prefix added)</param>
    /// <param name="warn">writes a warning line (the host's log prefix added)</param>
    public TemplateStore(string? given, string folder, Action<string> info, Action<string> warn)
    {
        _folder = folder;
        _info = info;
        _warn = warn;
        if (string.IsNullOrWhiteSpace(given)) return;
        if (IsStoreAddress(given)) _given = given.Trim();
        else warn($"the template store \"{given}\" is not an http or https address, so the store on this machine is used");
    }

    /// <summary>True for an absolute http or https address with a host, and no query or fragment that a file name could not follow.</summary>
    public static bool IsStoreAddress(string? address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host) && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    /// <summary>Whether the store is on this machine (no address was given).</summary>
    public bool IsLocal => _given == null;

    /// <summary>The store's address, without a closing slash; null when the store on this machine could not be started (said once in the log).</summary>
    public string? Address
    {
        get
        {
            if (_given != null) return _given.TrimEnd('/');
            lock (_gate)
            {
                if (_server != null) return _server.Address;
                if (_failed || _disposed) return null;
                try
                {
                    _server = TemplateStoreServer.Start(_folder);
                }
                catch (System.Net.Sockets.SocketException e)
                {
                    _failed = true;
                    _warn($"the template store could not be started on this machine: {e.Message}");
                    return null;
                }
                _info($"the template store serves {_folder} at {_server.Address}");
                return _server.Address;
            }
        }
    }

    /// <summary>
    /// The catalogue file's text with its addresses resolved for a host (<see cref="CatalogueAddresses.ForHost"/>),
    /// or null, with one warning, when the file cannot be read or there is no store.
    /// </summary>
    public string? Catalogue(string catalogueFile, string streamingFolder, string downloadFolder)
    {
        string text;
        try
        {
            text = File.ReadAllText(catalogueFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _warn($"the template catalogue {catalogueFile} cannot be read, so no catalogue templates are sent: {e.Message}");
            return null;
        }
        if (Address is not { } store) return null;
        return CatalogueAddresses.ForHost(text, streamingFolder, store, downloadFolder);
    }

    public void Dispose()
    {
        TemplateStoreServer? server;
        lock (_gate)
        {
            _disposed = true;
            server = _server;
            _server = null;
        }
        server?.Dispose();
    }
}
