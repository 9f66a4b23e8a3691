/*
 * Pins how the "ads" value of a host script or of the desktop settings file becomes outcomes.
 * Valid JSON is parsed and then queried with Pick, which takes a network, an ad kind and the
 * zero-based number of the request. Invalid JSON must throw a HostFileException whose message
 * leads to the wrong key. No world or frames are needed; the settings tests write a real file to a
 * temporary folder, since loading and saving both take a path.
 */
using System.Text.Json;
using Tesmar.Engine.Ads;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Ads;

namespace Tesmar.Host.Tests.Ads;

public sealed class AdSettingsTests
{
    [Fact]
    public void The_format_reads_per_network_and_kind_with_defaults_for_what_is_left_out()
    {
        var script = HostScript.Parse("""
            { "answers": { "GetRewardType": "g", "ads": {
                "g": { "rewarded": [ { "load": "fail", "after": 0.5, "message": "No fill" },
                                     { "load": "ok", "after": 0.5, "watch": "reward", "seconds": 2 } ],
                       "banner": { "load": "ok" } },
                "f": { "interstitial": { "load": "never" } } } } }
            """);

        var ads = script.Ads!;
        Assert.Equal("g", script.Answers["GetRewardType"].Text);
        // The "ads" key sits among the answers in the JSON but is taken out of them, so it cannot
        // be mistaken for a plugin method's answer.
        Assert.False(script.Answers.ContainsKey("ads"));
        Assert.Equal(new AdOutcome(AdLoad.Fail, 0.5, "No fill", AdWatch.Reward, 2), ads.Pick(AdNetworkName.G, AdKind.Rewarded, 0));
        // The list has two outcomes, so request 7 is past its end and gets the last one. That
        // entry gives no message and still carries "No fill", the default, although its load
        // succeeds.
        Assert.Equal(new AdOutcome(AdLoad.Ok, 0.5, "No fill", AdWatch.Reward, 2), ads.Pick(AdNetworkName.G, AdKind.Rewarded, 7));
        Assert.Equal(AdLoad.Ok, ads.Pick(AdNetworkName.G, AdKind.Banner, 0).Load);
        // A single object instead of a list serves as the outcome for any request number, here 3.
        Assert.Equal(AdLoad.Never, ads.Pick(AdNetworkName.F, AdKind.Interstitial, 3).Load);
        // Left out: loads on the next frame and is watched to its end; an interstitial is closed.
        Assert.Equal(new AdOutcome(AdLoad.Ok, 0, "No fill", AdWatch.Close, 2), ads.Pick(AdNetworkName.G, AdKind.Interstitial, 0));
        // With no "ads" key the result is null and not a set of defaults; that is how a host knows
        // to bring no SDKs.
        Assert.Null(HostScript.Parse("""{ "answers": { "GetRewardType": "g" } }""").Ads);
    }

    /// <summary>
    /// Pairs an "ads" value with a part of the message it must cause. The path has an index only
    /// when the outcome stands in a list: rewarded[1].watch, but rewarded.load for a single object.
    /// Several values are well formed and are refused because they contradict their surroundings,
    /// such as "seconds" on a load that fails or "watch" on a banner.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "3", "answers.ads: must be an object" },
        { """{ "x": {} }""", "answers.ads.x: is not a network" },
        { """{ "f": { "rewarded": {} } }""", "answers.ads.f.rewarded: network F has no rewarded video" },
        { """{ "g": { "video": {} } }""", "answers.ads.g.video: is not an ad kind" },
        { """{ "g": { "rewarded": [] } }""", "answers.ads.g.rewarded: must hold at least one outcome" },
        { """{ "g": { "rewarded": "ok" } }""", "answers.ads.g.rewarded: must be an outcome object or a list" },
        { """{ "g": { "rewarded": [ { "load": "ok" }, { "watch": "sleep" } ] } }""", "answers.ads.g.rewarded[1].watch: \"sleep\" is none of" },
        { """{ "g": { "rewarded": { "load": "maybe" } } }""", "answers.ads.g.rewarded.load: \"maybe\" is none of" },
        { """{ "g": { "rewarded": { "loads": "ok" } } }""", "answers.ads.g.rewarded.loads: is not an outcome key" },
        { """{ "g": { "rewarded": { "after": -1 } } }""", "answers.ads.g.rewarded.after: must be a number of seconds" },
        { """{ "g": { "rewarded": { "seconds": "2" } } }""", "answers.ads.g.rewarded.seconds: must be a number of seconds" },
        { """{ "g": { "rewarded": { "load": "ok", "message": "No fill" } } }""", "answers.ads.g.rewarded.message: belongs to a load that fails" },
        { """{ "g": { "banner": { "watch": "close" } } }""", "answers.ads.g.banner.watch: a banner is not watched" },
        { """{ "f": { "interstitial": [ { "load": "fail", "seconds": 1 } ] } }""", "answers.ads.f.interstitial[0].seconds: an ad that does not load is never shown" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_bad_value_is_an_error_naming_its_place(string ads, string expected)
    {
        // The second argument is the file name that the message must repeat beside the path.
        var e = Assert.Throws<HostFileException>(() => HostScript.Parse($$"""{ "answers": { "ads": {{ads}} } }""", "s.json"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("s.json", e.Message);
    }

    [Fact]
    public void The_desktop_hosts_settings_file_takes_the_same_format()
    {
        using var temp = new TempFolder();
        var path = temp.Sub("desktop-host.json");
        File.WriteAllText(path, """{ "rewardType": "f", "ads": { "f": { "interstitial": { "load": "ok", "watch": "close", "seconds": 1 } } } }""");
        var settings = DesktopHostSettings.Load(path);
        Assert.Equal("f", settings.RewardType);
        Assert.Equal(AdWatch.Close, settings.Ads!.Pick(AdNetworkName.F, AdKind.Interstitial, 0).Watch);

        // The empty object is a valid outcome made of defaults, so the error must point at index
        // 1. The path starts at "ads" because this file has no "answers" level.
        File.WriteAllText(path, """{ "ads": { "g": { "rewarded": [ {}, { "watch": "nap" } ] } } }""");
        var e = Assert.Throws<HostFileException>(() => DesktopHostSettings.Load(path));
        Assert.Contains("ads.g.rewarded[1].watch", e.Message);

        File.WriteAllText(path, """{ "rewardType": "g" }""");
        Assert.Null(DesktopHostSettings.Load(path).Ads);
    }

    [Fact]
    public void Saving_the_language_keeps_the_ads_setting()
    {
        using var temp = new TempFolder();
        var path = temp.Sub("desktop-host.json");
        // "never" differs from the default load "ok", so a value lost while saving could not pass
        // for a kept one.
        File.WriteAllText(path, """{ "ads": { "g": { "rewarded": { "load": "never" } } } }""");
        DesktopHostSettings.SaveLanguage(path, "Hindi");
        var settings = DesktopHostSettings.Load(path);
        Assert.Equal("Hindi", settings.Language);
        Assert.Equal(AdLoad.Never, settings.Ads!.Pick(AdNetworkName.G, AdKind.Rewarded, 0).Load);
    }
}
