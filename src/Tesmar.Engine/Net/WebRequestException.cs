namespace Tesmar.Engine.Net;

/// <summary>
/// A failed transfer, as handed to <see cref="FileDownloader.DownloadFileCompleted"/>. The message says what
/// failed and for which address, in the same words as <see cref="WebRequest.Error"/>.
/// </summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException(string message, WebRequestResult result, int responseCode, Exception? inner = null)
        : base(message, inner)
    {
        Result = result;
        ResponseCode = responseCode;
    }

    /// <summary>The kind of failure; never <see cref="WebRequestResult.Success"/> or <see cref="WebRequestResult.InProgress"/>.</summary>
    public WebRequestResult Result { get; }

    /// <summary>The HTTP status the server sent, or 0 when there was no HTTP answer.</summary>
    public int ResponseCode { get; }
}
