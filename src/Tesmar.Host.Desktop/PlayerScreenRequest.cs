namespace Tesmar.Host.Desktop;

/// <summary>The system's "playerscreen" call: show the finished video.</summary>
/// <param name="WithAds">the system passed "ads" rather than "noads"</param>
public sealed record PlayerScreenRequest(string VideoPath, bool WithAds);
