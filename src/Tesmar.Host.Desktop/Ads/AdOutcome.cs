namespace Tesmar.Host.Desktop.Ads;

/// <summary>The two networks the stand-in plays.</summary>
public enum AdNetworkName
{
    G,
    F,
}

/// <summary>The kinds of advertisement a request can be for; network F has no rewarded video.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
}

/// <summary>How a request's load ends.</summary>
public enum AdLoad
{
    Ok,
    Fail,

    /// <summary>No answer ever comes.</summary>
    Never,
}

/// <summary>How a shown advertisement ends.</summary>
public enum AdWatch
{
    /// <summary>Watched to the end after its seconds: a rewarded video earns its reward, then closes.</summary>
    Reward,

    /// <summary>Left after its seconds without the reward.</summary>
    Skip,

    /// <summary>Closed after its seconds, as the Close button would: no reward.</summary>
    Close,

    /// <summary>Stays until Close is pressed; a rewarded video earns its reward only if that is at or after its seconds.</summary>
    Stay,

    /// <summary>After its seconds the ad's activity goes away without a close.</summary>
    Destroy,
}

/// <summary>
/// What one request gets: its load after <see cref="After"/> seconds of the unscaled frame clock (a failure
/// with <see cref="Message"/>), and once shown, its end by <see cref="Watch"/> after <see cref="Seconds"/>.
/// </summary>
public sealed record AdOutcome(AdLoad Load, double After, string Message, AdWatch Watch, double Seconds)
{
    public const string DefaultMessage = "No fill";
    public const double DefaultSeconds = 2;

    /// <summary>What a kind the settings leave out gets: it loads on the next frame and is watched to its end.</summary>
    public static AdOutcome Default(AdKind kind) =>
        new(AdLoad.Ok, 0, DefaultMessage, DefaultWatch(kind), DefaultSeconds);

    /// <summary>A rewarded video earns its reward; an interstitial or a banner is closed.</summary>
    public static AdWatch DefaultWatch(AdKind kind) => kind == AdKind.Rewarded ? AdWatch.Reward : AdWatch.Close;
}
