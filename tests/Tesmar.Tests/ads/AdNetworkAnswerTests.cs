/*
 * Pins how a host's text answer picks an ad network: first the plain mapping by ToADType, then Ask
 * in a SystemWorld built without a host and in one whose RecordingHost gives a set answer, and
 * last the enum's numbers.
 */
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Ads;

[Collection(ProcessWideCollection.Name)]
public class AdNetworkAnswerTests
{
    [Theory]
    [InlineData("g", ADType.Google)]
    [InlineData("f", ADType.Facebook)]
    [InlineData("", ADType.None)]
    [InlineData(null, ADType.None)]
    [InlineData("G", ADType.None)]
    [InlineData("F", ADType.None)]
    [InlineData(" g", ADType.None)]
    [InlineData("gf", ADType.None)]
    [InlineData("google", ADType.None)]
    public void Only_g_and_f_name_a_network_each(string? answer, ADType expected) =>
        Assert.Equal(expected, AdNetworkAnswer.ToADType(answer));

    [Theory]
    [InlineData("GetBannerType")]
    [InlineData("GetRewardType")]
    [InlineData("GetRenderingInterAd")]
    public void Off_android_the_host_questions_yield_no_network(string operation)
    {
        using var system = new SystemWorld();
        system.Add<PackageManager>("PackageManager");

        Assert.Equal(ADType.None, AdNetworkAnswer.Ask(operation));
    }

    [Theory]
    [InlineData("g", ADType.Google)]
    [InlineData("f", ADType.Facebook)]
    [InlineData("x", ADType.None)]
    [InlineData(null, ADType.None)]
    public void Hosted_the_answer_of_the_host_picks_the_network(string? answer, ADType expected)
    {
        var host = new RecordingHost { Answers = { ["GetRewardType"] = answer } };
        using var system = new SystemWorld(host);
        system.Add<PackageManager>("PackageManager");

        Assert.Equal(expected, AdNetworkAnswer.Ask("GetRewardType"));
        // One question must reach the host exactly once, so asking it twice fails here even when
        // the network is right.
        Assert.Equal(1, host.CountOf("GetRewardType"));
    }

    [Fact]
    public void The_network_numbers_are_the_hosts()
    {
        // The casts catch a reordering of the enum that the name-based tests would miss. None is
        // 2, so a default(ADType) reads as Google and not as None.
        Assert.Equal(0, (int)ADType.Google);
        Assert.Equal(1, (int)ADType.Facebook);
        Assert.Equal(2, (int)ADType.None);
    }
}
