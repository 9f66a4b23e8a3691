namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    /// <summary>The application's version text, as the launch scene shows it.</summary>
    public string ApplicationVersion { get; set; } = "1.0.0";

    /// <summary>The screen's size and resolution requests.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>True once something asked the app to quit; the frame loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the app to quit after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Opens a web page in the user's browser. Only http and https addresses are opened; anything
    /// else is logged and refused. What opens it is the backend's (<see cref="UrlOpener"/>); with none
    /// set, the request is logged.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open {url}: only http and https addresses are opened");
            return false;
        }
        if (UrlOpener == null)
        {
            Log.Info($"Would open {uri}");
            return false;
        }
        UrlOpener(uri);
        return true;
    }

    /// <summary>Opens a checked web address; the desktop app sets it.</summary>
    public Action<Uri>? UrlOpener { get; set; }
}
