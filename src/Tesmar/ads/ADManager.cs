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

    protected override void OnDestroyed() => SurvivingHolder.LetGo(ref Instance, this);
}
