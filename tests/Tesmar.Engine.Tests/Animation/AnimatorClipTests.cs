/*
 * Checks what an animator writes to scene objects as frames pass, and which state it is in
 * meanwhile. The tests step a world by hand at 60 frames a second, so a number of steps stands for
 * an exact time. The step that enters a state shows its clip at time 0 and only later steps move
 * it on, which is why the step counts include one extra. Three tests share the Panel scene, and
 * the fourth builds its own with an inline controller.
 */
using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Animation;

public class AnimatorClipTests
{
    /// <summary>
    /// A fresh world for each case, with Badge inside Box inside Root. Box carries both a canvas
    /// group and an image, so an opacity curve aimed at it has two possible targets and the tests
    /// can tell which one was written.
    /// </summary>
    private sealed class Panel
    {
        public Panel()
        {
            (World, Driver) = TestWorld.Create(60);
            Root = World.CreateObject("Panel", isUi: true);
            Box = World.CreateObject("Box", Root, isUi: true);
            Group = Box.AddComponent<FakeCanvasGroup>();
            BoxImage = Box.AddComponent<FakeImage>();
            Badge = World.CreateObject("Badge", Box, isUi: true);
            BadgeImage = Badge.AddComponent<FakeImage>();
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = AnimationFixtures.Load("panel.json");
        }

        public EngineWorld World { get; }
        public FrameDriver Driver { get; }
        public SceneObject Root { get; }
        public SceneObject Box { get; }
        public SceneObject Badge { get; }
        public FakeCanvasGroup Group { get; }
        public FakeImage BoxImage { get; }
        public FakeImage BadgeImage { get; }
        public Animator Animator { get; }
    }

    [Theory]
    [InlineData(0, -100f, 0f, 1f, false, 0f)]
    [InlineData(15, -50f, 0.5f, 0.75f, false, 0f)] // 0.25 s: linear curves a quarter or half way; the fill holds its constant key
    [InlineData(29, -3.33f, 0.967f, 0.517f, false, 0f)] // one frame before the step key at 0.5 s
    [InlineData(30, 0f, 1f, 0.5f, true, 1f)] // on the step key
    [InlineData(45, 50f, 1f, 0.25f, true, 1f)]
    [InlineData(60, 100f, 1f, 0f, true, 1f)] // the end: the exit-time transition to "Open" follows the last write
    [InlineData(120, 100f, 1f, 0f, true, 1f)] // "Open" has no clip: the values stay
    public void Clip_values_at_key_times(int frames, float y, float groupAlpha, float red, bool badgeShown, float fill)
    {
        var p = new Panel();
        p.Animator.Play("Opening");
        // The extra step enters the state at time 0. With frames = 15 the clip then stands at
        // 15/60 = 0.25 s, where y is -100 + 200 × 0.25 = -50.
        p.Driver.Step(1 + frames);

        Assert.Equal(y, p.Box.Rect!.AnchoredPosition.Y, 1);
        Assert.Equal(groupAlpha, p.Group.Alpha, 2);
        Assert.Equal(1f, p.BoxImage.Color.A); // the opacity curve names the canvas group, not the image
        Assert.Equal(red, p.BoxImage.Color.R, 2);
        Assert.Equal(badgeShown, p.Badge.ActiveSelf);
        Assert.Equal(fill, p.BadgeImage.FillAmount);
        Assert.Equal(frames >= 60 ? "Open" : "Opening", p.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(1f, 1f, 1.0, 180f, 0.5f)] // the state's speed is 0.5: one turn takes 2 s
    [InlineData(1f, 1f, 2.5, 90f, 1.25f)] // looped once; normalized time counts the loops
    [InlineData(1f, 1f, 4.5, 90f, 2.25f)]
    [InlineData(2f, 1f, 1.25, 90f, 1.25f)] // the animator's speed multiplies the state's
    [InlineData(1f, 0.5f, 2.0, 180f, 0.5f)] // scaled time
    [InlineData(1f, 0f, 1.0, 0f, 0f)] // time scale 0 freezes it
    public void Looping_state_wraps_its_clip(float speed, float timeScale, double seconds, float degrees, float normalized)
    {
        // Normalized time is seconds × time scale × animator speed × state speed, over a clip 1 s
        // long. For the fourth case that is 1.25 × 1 × 2 × 0.5 = 1.25, and the quarter left after
        // one whole turn gives 90°.
        var p = new Panel();
        p.Animator.Speed = speed;
        p.Animator.Play("Spin");
        // Enters the state at time 0 while the time scale is still 1, so the time measured comes
        // from StepSeconds alone.
        p.Driver.Step();
        p.World.Time.TimeScale = timeScale;
        p.Driver.StepSeconds(seconds);

        Assert.Equal(degrees, p.Root.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(normalized, p.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void Bool_on_the_default_state_starts_the_slide_from_its_first_values()
    {
        var p = new Panel();
        p.Driver.Step(5);
        Assert.Equal(0f, p.Group.Alpha);

        // Setting the parameter moves nothing by itself. The next step takes the transition and
        // also writes the new clip's values at time 0, so y is already -100 in that frame.
        p.Animator.SetBool("Open", true);
        p.Driver.Step();

        Assert.Equal("Opening", p.Animator.CurrentStateName);
        Assert.Equal(-100f, p.Box.Rect!.AnchoredPosition.Y);
        Assert.False(p.Badge.ActiveSelf);
    }

    [Fact]
    public void Missing_targets_are_skipped_with_one_warning_each_and_picked_up_once_they_exist()
    {
        var (world, driver) = TestWorld.Create(60);
        var root = world.CreateObject("Root");
        world.CreateObject("Plain", root);
        var animator = root.AddComponent<Animator>();
        // The only state is also the default, so it plays without a call to Play. At first just
        // the last curve, whose empty path means the animator's own object, has a target it can
        // write to.
        animator.Controller = AnimatorController.FromJson("""
            { "states": [ { "name": "Grow", "clip": { "curves": [
                { "path": "Late/Child", "property": "scale.x", "keys": [[0, 1], [1, 3]] },
                { "path": "Plain", "property": "opacity", "keys": [[0, 0.5]] },
                { "path": "Plain", "property": "anchoredPosition.x", "keys": [[0, 5]] },
                { "path": "", "property": "position.y", "keys": [[0, 0], [1, 10]] } ] } } ] }
            """, "animations/grow.json");

        // 31 steps put the clip at 30/60 = 0.5 s, so y is half of 10 although the other curves
        // have no target. Single also fails on a second matching line, so a warning repeated on a
        // later frame would be caught.
        driver.Step(31);
        Assert.Equal(5f, root.Transform.LocalPosition.Y, 3);
        Assert.Single(world.Log.RecentLines(), l => l.Text.Contains("no object at path \"Late/Child\""));
        Assert.Single(world.Log.RecentLines(), l => l.Text.Contains("\"Plain\" has no IHasOpacity"));
        Assert.Single(world.Log.RecentLines(), l => l.Text.Contains("\"Plain\" is not a UI object"));

        // The late object joins at the clip's current time, not at its first key: one more step
        // makes 31/60 s, and 1 + 2 × 31/60 = 2 + 1/30.
        var late = world.CreateObject("Child", world.CreateObject("Late", root));
        driver.Step();
        Assert.Equal(2f + 1f / 30, late.Transform.LocalScale.X, 3);
    }
}
