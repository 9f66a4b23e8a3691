using Tesmar.Core;

namespace Tesmar.Ads;

/// <summary>
/// The host's per-screen choice of advertising network ("GetBannerType", "GetRewardType",
/// "GetRenderingInterAd"): "g" is network G, "f" network F, and any other answer, an empty one or none at all
/// (not hosted) means no network.
/// </summary>
public static class AdNetworkAnswer
{
    public static ADType ToADType(string? answer) => answer switch
    {
        "g" => ADType.Google,
        "f" => ADType.Facebook,
        _ => ADType.None,
    };

    /// <summary>Asks the host through the text-result call form and maps its answer; <see cref="ADType.None"/> when not hosted. Main thread.</summary>
    public static ADType Ask(string operation) => ToADType(PackageManager.CallStaticAndroidMethod<string>(operation));
}
