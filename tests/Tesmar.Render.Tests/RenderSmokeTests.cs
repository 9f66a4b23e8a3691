/*
 * Fails with a hint on how to start the tests when the DISPLAY variable is unset or empty.
 */
namespace Tesmar.Render.Tests;

public class RenderSmokeTests
{
    [Fact]
    public void A_display_is_there_for_render_tests() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "render tests run under a virtual screen; run them through ./test");
}
