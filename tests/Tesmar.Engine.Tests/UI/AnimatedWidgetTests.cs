/*
 * Runs an animation clip and an opacity tween against real CanvasGroup and Image components and
 * checks the values that arrive. Both tests build a small object tree in a fixed-step world, start
 * the animation and step the driver, so the timing is counted in frames of 1/60 second.
 */
using Tesmar.Engine.Animation;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

/// <summary>Clips and tweens reach the real widgets, not just test fakes.</summary>
public class AnimatedWidgetTests
{
    /// <summary>
    /// Paths start below the object that holds the Animator, so "Panel/Bar" is a grandchild of
    /// Root. Keys are pairs of time and value.
    /// </summary>
    private const string Controller = """
        {
          "defaultState": "Show",
          "states": [ { "name": "Show", "clip": { "length": 1, "curves": [
            { "path": "Panel", "property": "opacity", "keys": [[0, 0], [1, 1]] },
            { "path": "Panel/Bar", "property": "fillAmount", "keys": [[0, 0], [1, 1]] },
            { "path": "Panel/Bar", "property": "color.g", "keys": [[0, 1], [1, 0]] }
          ] } } ]
        }
        """;

    [Fact]
    public void A_clip_drives_canvas_group_opacity_image_fill_and_colour()
    {
        var (world, driver) = TestWorld.Create();
        var root = world.CreateObject("Root", isUi: true);
        var panel = world.CreateObject("Panel", root, isUi: true);
        var group = panel.AddComponent<CanvasGroup>();
        var bar = world.CreateObject("Bar", panel, isUi: true).AddComponent<Image>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromJson(Controller, "show.json");

        // The values must round to 0.50, which is 30 frames into the clip. Since 31 frames would
        // give 0.517, the first step has to show the clip at its start.
        driver.Step(31);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0.5f, bar.FillAmount, 2);
        Assert.Equal(0.5f, bar.Color.G, 2);
    }

    [Fact]
    public void Opacity_tween_of_an_image_fades_its_colour_alpha_to_the_end_value()
    {
        var (world, driver) = TestWorld.Create();
        var image = world.CreateObject("I", isUi: true).AddComponent<Image>();
        image.Color = Color.Red;
        bool done = false;
        image.TweenOpacity(0f, 0.5f).OnComplete(() => done = true);
        // Half a second is 30 frames, so 31 steps take the tween past its end.
        driver.Step(31);
        Assert.True(done);
        Assert.Equal(Color.Red.WithAlpha(0f), image.Color);
    }
}
