using System.Text;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;

namespace Tesmar.Core;

/// <summary>
/// The app's configuration asset (<c>config/appmanager.json</c>): advertising unit and placement ids, test
/// devices, the reward-on-failure and log switches, and the store's web address. Loaded once and shared by
/// reference, so a flag changed on it takes effect at once for every component that names it. Ids are
/// deployment settings and never go into a log line.
/// </summary>
public sealed class APPMANAGER : IAsset
{
    public const string StorePagePath = "/store/apps/details?id=";

    public string GoogleInterId = "";
    public string GoogleBannerId = "";
    public string GoogleRewardId = "";
    public string[] testGoogleDeviceId = [];
    public string FacebookInterId = "";
    public string FacebookBannerId = "";

    /// <summary>One device registered with network F as a test device; empty for none.</summary>
    public string testFBAdDeviceId = "";

    /// <summary>Grant the reward anyway when the rewarded advertisement fails to load.</summary>
    public bool shouldRewardIfAdFailed;

    /// <summary>The switch of <see cref="LoggerHelper.PrintLog(string)"/>, read at every line.</summary>
    public bool isLogEnabled;

    /// <summary>The store's secure web address, put in front of <see cref="StorePagePath"/>; for example "https://play.google.com".</summary>
    public string storeBaseUrl = "";

    public string Name { get; private set; } = "appmanager";

    /// <summary>Reads the asset; throws <see cref="FormatException"/> with the place on bad JSON. Missing keys keep their defaults.</summary>
    public static APPMANAGER FromJson(string json, string name)
    {
        var config = EngineJson.FromJson<APPMANAGER>(json);
        config.Name = name;
        // An explicit null in the file must not turn into a crash at the first reader.
        config.GoogleInterId ??= "";
        config.GoogleBannerId ??= "";
        config.GoogleRewardId ??= "";
        config.testGoogleDeviceId ??= [];
        config.FacebookInterId ??= "";
        config.FacebookBannerId ??= "";
        config.testFBAdDeviceId ??= "";
        config.storeBaseUrl ??= "";
        return config;
    }

    /// <summary>Lets scene data name the asset (<c>{ "asset": "config/appmanager.json" }</c>). Call before scenes are read.</summary>
    public static void RegisterLoader(ContentAssets content) =>
        content.RegisterLoader((data, path, _) => FromJson(Encoding.UTF8.GetString(data), Path.GetFileNameWithoutExtension(path)));

    /// <summary>
    /// The store page of the app: <see cref="storeBaseUrl"/>, <see cref="StorePagePath"/> and the application
    /// identifier. Throws <see cref="FormatException"/> unless the base is an absolute https address without
    /// a query or fragment, so the app never opens a page over plain HTTP or somewhere the setting did not mean.
    /// </summary>
    public string StorePageAddress()
    {
        if (!Uri.TryCreate(storeBaseUrl, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttps
            || address.Query.Length > 0 || address.Fragment.Length > 0 || address.UserInfo.Length > 0)
            throw new FormatException($"storeBaseUrl \"{storeBaseUrl}\" is not a secure (https) web address");
        return storeBaseUrl.TrimEnd('/') + StorePagePath + Uri.EscapeDataString(AppIdentity.ApplicationIdentifier);
    }

    public override string ToString() => Name;
}
