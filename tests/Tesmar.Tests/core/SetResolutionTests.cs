/*
 * Checks which screen size the editor applies at start, what it stores for the next run, and where
 * it puts the left and right control groups. The position formula is tested directly; the rest
 * opens an EditorScreen and reads its size requests, settings, log and control positions. Tests
 * about a later run first leave values in the shared temporary folder, through an earlier
 * EditorScreen or StoreSize, and close that before the run under test opens the same folder.
 */
using Tesmar.Core;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Storage;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public sealed class SetResolutionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // With s = 0.7·h/1280 + 0.3·w/720 and x = w/s, the right position is p = x/4 + 121.25.
    [Theory]
    [InlineData(720, 1280, 301.25f)] // the reference screen: s = 1, x = 720
    [InlineData(1080, 1920, 301.25f)] // same proportions: s = 1.5, x = 720
    [InlineData(1080, 2340, 277.3476f)] // s = 1.2796875 + 0.45 = 1.7296875, x = 624.3902
    [InlineData(720, 1440, 286.7672f)] // s = 0.7875 + 0.3 = 1.0875, x = 662.0690
    [InlineData(480, 800, 309.4853f)] // s = 0.4375 + 0.2 = 0.6375, x = 752.9412
    [InlineData(1280, 720, 466.4185f)] // landscape: s = 0.39375 + 0.53333 = 0.92708, x = 1380.674
    public void The_controls_sit_at_minus_and_plus_p_worked_out_from_the_screen(int width, int height, float right)
    {
        // For 1080 x 2340, x is 624.3902, so the right side is 156.0976 + 121.25 = 277.3476 and
        // the left side is its negative.
        var (l, r) = SetResolution.CalculatePosition(width, height);

        Assert.Equal(right, r, 0.001f);
        Assert.Equal(-right, l, 0.001f);
    }

    [Fact]
    public void The_first_run_keeps_the_screen_size_stores_it_and_places_the_controls_from_it()
    {
        using var run = new EditorScreen(_folder, 1080, 2340).Open();

        Assert.Equal([(1080, 2340, true)], run.Requests);
        Assert.Equal((1080, 2340, 1), (run.Settings.GetInt("Width"), run.Settings.GetInt("Height"), run.Settings.GetInt("ResolutionStored")));
        Assert.Equal("1", run.Settings.GetString("IsLibLoaded"));
        Assert.All(EditorScreen.LeftGroup, c => Assert.Equal(-277.3476f, run.X(c), 0.001f));
        Assert.All(EditorScreen.RightGroup, c => Assert.Equal(277.3476f, run.X(c), 0.001f));
        Assert.Equal(1, run.Settings.GetInt("ObjectPosition"));
        Assert.Equal((-277.3476f, 277.3476f), (run.Settings.GetFloat("LeftPos"), run.Settings.GetFloat("RightPos")), new FloatPairComparer(1e-3f));
    }

    [Fact]
    public void Moving_a_control_keeps_its_height_and_depth()
    {
        using var run = new EditorScreen(_folder, 720, 1280).Open();

        // The order matters: control i is expected at height 100 + 10·i and depth -i, so the
        // fourth must still be at 130 and -3 after its X was changed.
        var all = EditorScreen.LeftGroup.Concat(EditorScreen.RightGroup).ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            var at = run.Controls[all[i]].Transform.LocalPosition;
            Assert.Equal((100 + 10 * i, -i), (at.Y, at.Z));
        }
    }

    [Fact]
    public void A_second_run_applies_the_stored_size_although_the_device_reports_another_and_the_preview_follows_the_stored_width()
    {
        // Opened and closed at once, only to leave 1080 x 2340 in the folder as the stored size.
        using (new EditorScreen(_folder, 1080, 2340).Open()) { }

        using var second = new EditorScreen(_folder, 720, 1280).Open();

        Assert.Equal([(1080, 2340, true)], second.Requests);
        Assert.Equal((1080, 2340), (second.System.World.Screen.Width, second.System.World.Screen.Height));
        // The stored width 1080 falls into the 961 to 1260 row of the texture table; the device's
        // 720 would have given 720 x 1280.
        Assert.Equal((1080, 1920), (second.Projector.rednTexture!.Width, second.Projector.rednTexture.Height));
        Assert.Equal((1080, 2340), (second.Settings.GetInt("Width"), second.Settings.GetInt("Height")));
    }

    [Theory]
    [InlineData(true, -100f, 100f)]
    [InlineData(false, -301.25f, 301.25f)]
    public void Stored_control_positions_are_used_as_stored_on_the_device_and_worked_out_again_elsewhere(bool hosted, float left, float right)
    {
        using (var first = new EditorScreen(_folder, 720, 1280).Open())
        {
            // Overwrites the ±301.25 that the first run worked out with values the formula would
            // not give here, so the second run shows which source it used.
            first.Settings.SetFloat("LeftPos", -100f);
            first.Settings.SetFloat("RightPos", 100f);
        }

        using var second = new EditorScreen(_folder, 720, 1280, hosted).Open();

        Assert.All(EditorScreen.LeftGroup, c => Assert.Equal(left, second.X(c), 0.001f));
        Assert.All(EditorScreen.RightGroup, c => Assert.Equal(right, second.X(c), 0.001f));
        // The stored pair stays at ±100 even when the run did not use it and placed the controls
        // at ±301.25.
        Assert.Equal((-100f, 100f), (second.Settings.GetFloat("LeftPos"), second.Settings.GetFloat("RightPos")));
    }

    /// <summary>
    /// Each row breaks the range of 1 to 16384 on at least one side: both too large, zero,
    /// negative, then one above the limit for the height and for the width alone.
    /// </summary>
    [Theory]
    [InlineData(30000, 50000)]
    [InlineData(0, 2340)]
    [InlineData(-1080, 2340)]
    [InlineData(1080, 16385)]
    [InlineData(16385, 1)]
    public void A_stored_size_no_screen_can_be_is_logged_and_measured_again_and_the_preview_follows_the_screen(int width, int height)
    {
        StoreSize(width, height);

        using var run = new EditorScreen(_folder, 720, 1280).Open();

        Assert.Equal([(720, 1280, true)], run.Requests);
        Assert.Equal((720, 1280), (run.Settings.GetInt("Width"), run.Settings.GetInt("Height")));
        // Width 720 picks the 720 x 1280 row, so the preview was sized from the replaced width and
        // not from the rejected one.
        Assert.Equal((720, 1280), (run.Projector.rednTexture!.Width, run.Projector.rednTexture.Height));
        var warning = Assert.Single(run.System.World.Log.RecentLines(), l => l.Level == LogLevel.Warning);
        Assert.Equal($"The stored screen size {width} x {height} is not a screen size (each side is 1 to 16384); the screen's own 720 x 1280 is used and stored instead", warning.Text);
    }

    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(1, 1)]
    public void The_largest_and_smallest_screen_sides_are_sizes_and_are_applied(int width, int height)
    {
        StoreSize(width, height);

        using var run = new EditorScreen(_folder, 720, 1280).Open();

        // Both limits are inclusive: the stored size is requested as it stands although the device
        // reports 720 x 1280.
        Assert.Equal([(width, height, true)], run.Requests);
        Assert.DoesNotContain(run.System.World.Log.RecentLines(), l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Leaves a size in the folder as an earlier run would, including the ResolutionStored flag
    /// that a first run sets to 1. The settings are closed on return, before the caller opens the
    /// screen on the same folder.
    /// </summary>
    private void StoreSize(int width, int height)
    {
        using var settings = StoredSettings.Open(_folder.Path, new EngineLog { WriteToConsole = false });
        settings.SetInt("Width", width);
        settings.SetInt("Height", height);
        settings.SetInt("ResolutionStored", 1);
    }

    /// <summary>
    /// Compares pairs of positions within an inclusive tolerance per item, because a tuple's own
    /// equality would demand exact floats.
    /// </summary>
    private sealed class FloatPairComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Pairs within the tolerance count as equal yet would hash differently by value, so one
        /// constant hash keeps the rule that equal pairs have equal hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
