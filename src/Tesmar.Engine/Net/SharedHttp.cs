using System.Net;

namespace Tesmar.Engine.Net;

/// <summary>The one HTTP client of the process; sockets and connections are pooled across all requests.</summary>
internal static class SharedHttp
{
    /// <summary>Redirects followed before the last redirect answer is taken as the result.</summary>
    public const int MaxRedirects = 10;

    public static HttpClient Client { get; } = Create();

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            // Downloads are bundles and pictures, already compressed; without transfer compression the
            // Content-Length is the real size, so progress can be shown.
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            // Recycled now and then so a moved host name is resolved again.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(60),
            UseCookies = false,
        };
        var client = new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own timeout; the client's would also cut off long downloads.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Tesmar/1.0");
        return client;
    }
}
