namespace Tesmar.Engine.Net;

/// <summary>How a <see cref="WebRequest"/> ended, or that it has not ended yet.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>The whole body arrived and was stored.</summary>
    Success,

    /// <summary>
    /// The address was never reached or the transfer broke off: connection refused, name not resolved,
    /// timed out, connection lost, aborted, a missing local file, or an address that is malformed or
    /// uses a scheme other than http, https and file.
    /// </summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP error status (not 2xx); see <see cref="WebRequest.ResponseCode"/>.</summary>
    ProtocolError,

    /// <summary>The body arrived but could not be stored: the target file could not be written, or it was too large.</summary>
    DataProcessingError,
}
