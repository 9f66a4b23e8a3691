/*
 * Exercises tweens on a panel with a fake image: their timing, their completion and what stops
 * them early. Make builds a 60 Hz world and runs one frame; tests then start tweens, step the
 * driver and read the target along with IsRunning and IsComplete. A tween made between frames
 * advances in the very next step, so 15 steps are half of 0.5 s, while one made inside a frame,
 * through Starter, spends that frame on its start value. A tween that failed or lost its target
 * ends up neither running nor complete.
 */
using System.Numerics;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Animation;

public class TweenTests
{
    private static (EngineWorld World, FrameDriver Driver, SceneObject Panel, FakeImage Image) Make()
    {
        var (world, driver) = TestWorld.Create(60);
        var panel = world.CreateObject("Panel");
        var image = panel.AddComponent<FakeImage>();
        driver.Step();
        return (world, driver, panel, image);
    }

    /// <summary>Starts a tween from its per-frame call, as the system's components do.</summary>
    private sealed class Starter : Component
    {
        public Func<Tween>? Start;
        public Tween? Started;

        protected override void OnFrame()
        {
            // Start is called in one frame and then cleared; later frames return here, and Started
            // keeps the tween.
            if (Start == null) return;
            Started = Start();
            Start = null;
        }
    }

    [Fact]
    public void Unscaled_tween_runs_at_time_scale_0_while_a_scaled_one_freezes()
    {
        var (world, driver, panel, image) = Make();
        world.Time.TimeScale = 0;
        var scaled = panel.Transform.TweenScale(Vector3.Zero, 0.5f);
        var unscaled = image.TweenOpacity(0f, 0.5f).SetUnscaledTime();

        driver.Step(15);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        driver.Step(15);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(0f, image.Color.A);
        Assert.True(scaled.IsRunning);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        // The 30 frozen frames did not count, so the scaled tween needs its full 30 frames from
        // here.
        world.Time.TimeScale = 1;
        driver.Step(30);
        Assert.True(scaled.IsComplete);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void Tween_made_in_a_frame_writes_its_start_then_ends_where_a_wait_of_its_length_would()
    {
        var (world, driver, panel, _) = Make();
        var starter = panel.AddComponent<Starter>();
        panel.Transform.LocalScale = new Vector3(2, 2, 2);
        long? endedInFrame = null;
        starter.Start = () => world.Tweens.Scale(panel.Transform, Vector3.One, 0.5f).SetEase(Ease.InQuad)
            .OnComplete(() => endedInFrame = world.Time.FrameCount);

        driver.Step();
        long madeInFrame = world.Time.FrameCount;
        Assert.Equal(new Vector3(2, 2, 2), panel.Transform.LocalScale);

        driver.Step(15);
        Assert.Equal(1.75f, panel.Transform.LocalScale.X, 3); // InQuad: a quarter of the way at half time

        driver.Step(15);
        // The frame that made the tween counts as frame 0, so 0.5 s at 60 Hz completes exactly 30
        // frames later.
        Assert.Equal(madeInFrame + 30, endedInFrame);
    }

    [Theory]
    [InlineData("value")]
    [InlineData("opacity")]
    [InlineData("colour")]
    [InlineData("scale")]
    public void Completion_fires_once_with_the_exact_end_value(string kind)
    {
        var (world, driver, panel, image) = Make();
        // NaN differs from the expected end, so the test fails if the update callback never runs.
        float current = float.NaN;
        // Ends where from + (to - from) × 1 is not exactly "to" in floats.
        (Tween tween, Func<object> read, object end) = kind switch
        {
            "value" => (world.Tweens.Value(2.2f, 0.7f, 0.35f, v => current = v).SetEase(Ease.OutBack), () => current, 0.7f),
            "opacity" => (image.TweenOpacity(0.15f, 0.6f).SetEase(Ease.InOutSine), () => image.Color.A, 0.15f),
            "colour" => (image.TweenColor(new Color(0.35f, 0.05f, 0.12f, 0.17f), 0.3f).SetEase(Ease.OutBounce), () => image.Color, new Color(0.35f, 0.05f, 0.12f, 0.17f)),
            _ => (panel.Transform.TweenScale(new Vector3(0.15f, 0.35f, 0.05f), 0.55f).SetDelay(0.1f).SetEase(Ease.InBack),
                (Func<object>)(() => panel.Transform.LocalScale), (object)new Vector3(0.15f, 0.35f, 0.05f)),
        };
        var atCompletion = new List<object>();
        // Reading inside the callback shows that the end value is written before completion is
        // reported, and the list also counts the calls.
        tween.OnComplete(() => atCompletion.Add(read()));

        // The longest case, a 0.1 s delay plus 0.55 s, ends after about 39 frames. The rest of the
        // 120 would reveal a second completion or a later write.
        driver.Step(120);

        Assert.Equal([end], atCompletion);
        Assert.Equal(end, read());
        Assert.True(tween.IsComplete);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Theory]
    [InlineData("component")] // destroyed at the end of a frame
    [InlineData("object")]
    [InlineData("parent")] // the tweened transform's parent, at once
    [InlineData("link")] // the owner a value tween is linked to
    public void Tween_on_a_destroyed_target_stops_quietly(string destroyed)
    {
        var (world, driver, panel, image) = Make();
        var child = world.CreateObject("Child", panel);
        int updates = 0, completions = 0;
        // A value tween has no target of its own, so LinkTo gives it the image as the owner whose
        // destruction stops it. Updates are counted in this case alone; the others rely on the
        // completion and running checks.
        var tween = destroyed switch
        {
            "component" or "object" => image.TweenOpacity(0f, 1f),
            "parent" => child.Transform.TweenScale(Vector3.Zero, 1f),
            _ => world.Tweens.Value(0, 1, 1f, _ => updates++).LinkTo(image),
        };
        tween.OnComplete(() => completions++);
        // Ten of the 60 frames run first, so the target is lost in the middle of the tween.
        driver.Step(10);

        switch (destroyed)
        {
            case "component": world.Destroy(image); break;
            case "object": world.Destroy(panel); break;
            case "parent": world.DestroyAtOnce(panel); break;
            default: world.DestroyAtOnce(image); break;
        }
        // Destroy takes effect at the end of a frame, unlike DestroyAtOnce, so one step passes
        // before the update count is noted. From then on the count must not move.
        driver.Step();
        int updatesBefore = updates;
        driver.Step(120);

        Assert.Equal(updatesBefore, updates);
        Assert.Equal(0, completions);
        Assert.False(tween.IsRunning || tween.IsComplete);
        Assert.Equal(0, world.Tweens.RunningCount);
        Assert.DoesNotContain(world.Log.RecentLines(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over()
    {
        var (world, driver, _, image) = Make();
        var tween = world.Tweens.Opacity(image, 0f, 0.5f).SetDelay(0.25f);

        driver.Step(10);
        Assert.Equal(1f, image.Color.A);
        // This lands 10 frames into the 15-frame delay. Five more frames end the delay and 15 run
        // half the tween from 0.5 to 0, giving 0.25; a start value read at creation would give
        // 0.5.
        image.Color = image.Color.WithAlpha(0.5f);
        driver.Step(5 + 15);

        Assert.Equal(0.25f, image.Color.A, 3);
        Assert.True(tween.IsRunning);
    }

    [Fact]
    public void Killed_tween_stays_where_it_was_and_does_not_complete()
    {
        var (world, driver, panel, _) = Make();
        bool completed = false;
        var tween = world.Tweens.Scale(panel.Transform, Vector3.Zero, 0.5f).OnComplete(() => completed = true);
        driver.Step(15);

        // Kill comes at half time, so the scale stays at 0.5. The 30 frames that follow would have
        // finished a live tween and called OnComplete.
        tween.Kill();
        driver.Step(30);

        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 3);
        Assert.False(completed);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void Failing_update_stops_only_its_own_tween_and_is_logged()
    {
        var (world, driver, panel, image) = Make();
        // The callback throws on its first update. A single error line after 30 frames shows that
        // it was not called again, and the image's tween completes in those same frames.
        var bad = world.Tweens.Value(0, 1, 0.5f, _ => throw new InvalidOperationException("boom"));
        var good = image.TweenOpacity(0f, 0.5f);

        driver.Step(30);

        Assert.False(bad.IsRunning || bad.IsComplete);
        Assert.True(good.IsComplete);
        Assert.Single(world.Log.RecentLines(), l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Tweening_an_object_outside_a_world_is_refused()
    {
        // An object made with new belongs to no world, unlike one from CreateObject, so the call
        // itself throws and no tween is returned.
        var dormant = new SceneObject("Blueprint");
        Assert.Throws<InvalidOperationException>(() => dormant.Transform.TweenScale(Vector3.One, 1f));
    }
}
