using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Ads;

/// <summary>
/// The one advertising mediator, in front of the two network adapters. Created in the launch scene, it
/// survives every scene change; a later duplicate destroys its own object at the end of the frame and is not
/// kept. Main thread.
/// </summary>
public sealed partial class ADManager : Component
{
    public static ADManager? Instance;

    /// <summary>The current network choice: the scene's value until a caller sets it from the host's answer.</summary>
    public ADType aDType = ADType.Google;

    /// <summary>Network G's adapter blueprint (scene data).</summary>
    public Blueprint? googleAds;

    /// <summary>Network F's adapter blueprint (scene data).</summary>
    public Blueprint? faceBookAds;

    /// <summary>The made network G adapter; none standalone or when the host brings no advertising SDKs.</summary>
    public GoogleADHandlers? googleHanlder;

    /// <summary>The made network F adapter; none standalone or when the host brings no advertising SDKs.</summary>
    public FacebookManager? fbAd;

    public bool isInterGoogleAdLoaded => googleHanlder is { IsDestroyed: false, isInterstitialLoaded: true };
    public bool isInterFBAdLoaded => fbAd is { IsDestroyed: false, isFBInterstitialLoaded: true };
    public bool isRewardAdLoaded => googleHanlder is { IsDestroyed: false, isRewardAdLoaded: true };

    protected override void OnCreated() => SurvivingHolder.Claim(ref Instance, this, duplicateGoesAtOnce: false);

    /// <summary>
    /// Hosted with advertising SDKs: makes network G's and network F's adapters as children from their
    /// blueprints and starts G, then F. Standalone, or when the host brings no SDKs, no adapter is made.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this) || !World.IsHosted || World.Host.Ads == null) return;
        googleHanlder = MakeAdapter<GoogleADHandlers>(googleAds, nameof(googleAds));
        fbAd = MakeAdapter<FacebookManager>(faceBookAds, nameof(faceBookAds));
        googleHanlder.InitilizeData();
        fbAd.InitilizeData();
    }

    protected override void OnDestroyed() => SurvivingHolder.LetGo(ref Instance, this);

    private T MakeAdapter<T>(Blueprint? blueprint, string field) where T : Component
    {
        var from = blueprint ?? throw new InvalidOperationException($"ADManager on {Name} has no {field} blueprint for its {typeof(T).Name}");
        var copy = from.Instantiate(World, SceneObject);
        var adapter = copy.GetComponentInChildren<T>(includeInactive: true);
        if (adapter != null) return adapter;
        World.DestroyAtOnce(copy);
        throw new InvalidOperationException($"the {field} blueprint {from.Name} holds no {typeof(T).Name}");
    }

    // The adapters while they live; none standalone or without the host's SDKs.
    private GoogleADHandlers? G => IsAlive(googleHanlder) ? googleHanlder : null;

    private FacebookManager? F => IsAlive(fbAd) ? fbAd : null;

    // Where a guarded operation needs an adapter that was never made, the guard logs why.
    private GoogleADHandlers RequireG() => G
        ?? throw new InvalidOperationException("network G has no adapter: the host brings no advertising SDKs");

    private FacebookManager RequireF() => F
        ?? throw new InvalidOperationException("network F has no adapter: the host brings no advertising SDKs");

    // An exception's text for a log line, with the configured ad ids blanked out.
    private string Text(Exception e, bool full) =>
        AdLogText.WithoutIds(full ? e.ToString() : e.Message, G?.appManager ?? F?.appManager);
}
