/*
 * Checks two requests a program makes of its surroundings through the world: opening an address,
 * which only http and https ones pass, and changing the resolution.
 */
namespace Tesmar.Engine.Tests.Runtime;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.tesmar.lyrics", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/store/apps/details?id=x", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var (world, _) = TestWorld.Create();
        var seen = new List<Uri>();
        // The opener only collects addresses, so no browser starts, and the count shows that a
        // refused address never reached it.
        world.UrlOpener = seen.Add;
        Assert.Equal(opened, world.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }

    [Fact]
    public void A_resolution_request_is_taken_at_once_and_refuses_empty_sizes()
    {
        var (world, _) = TestWorld.Create();
        // No frame is stepped, so the new size must be readable straight after the call. A width
        // of zero is refused with an exception.
        world.Screen.SetResolution(1080, 1920, fullScreen: true);
        Assert.Equal((1080, 1920, true), (world.Screen.Width, world.Screen.Height, world.Screen.FullScreen));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Screen.SetResolution(0, 10, false));
    }
}
