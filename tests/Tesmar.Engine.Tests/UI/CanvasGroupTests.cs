/*
 * Checks that an image's effective alpha is its colour alpha times the alpha of the enabled groups
 * above it.
 */
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Alpha_multiplies_through_nested_live_groups_and_the_colour()
    {
        var ui = new UiFixture();
        var outer = ui.Box("Outer", default, new(100, 100));
        var inner = ui.Box("Inner", default, new(100, 100), outer);
        var image = ui.Box("Image", default, new(100, 100), inner).AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0.8f);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;

        // 0.8 from the colour times 0.5 times 0.5.
        Assert.Equal(0.2f, image.EffectiveAlpha, 5);

        // A disabled group counts as 1, which leaves 0.8 times 0.5.
        outerGroup.Enabled = false;
        Assert.Equal(0.4f, image.EffectiveAlpha, 5);

        outerGroup.Enabled = true;
        // An alpha of 3 must count as 1; unclamped, the result would be 1.2.
        outerGroup.Alpha = 3f;
        Assert.Equal(0.4f, image.EffectiveAlpha, 5);
    }
}
