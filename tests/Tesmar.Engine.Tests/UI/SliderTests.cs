/*
 * Checks the rules a Slider applies to its value and how pointer positions turn into values. Tests
 * of values set from code use a bare world, while the pointer tests share DragFixture, which
 * records what OnValueChanged sends so that the order and number of events can be compared. The
 * last test covers handlers bound by method name and what becomes of them when the object is
 * copied.
 */
using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// Halves are the telling cases: rounding to even would turn 2.5 into 2, where 3 is expected.
    /// NaN has its own row because it compares false with both bounds and can slip through a plain
    /// clamp.
    /// </summary>
    [Theory]
    [InlineData("inside the range is kept", 0f, 10f, false, 4.5f, 4.5f)]
    [InlineData("below the minimum is the minimum", 0f, 10f, false, -3f, 0f)]
    [InlineData("above the maximum is the maximum", 0f, 10f, false, 12f, 10f)]
    [InlineData("negative ranges clamp too", -20f, -5f, false, -30f, -20f)]
    [InlineData("a reversed range clamps to its ends", 10f, 0f, false, 12f, 10f)]
    [InlineData("not a number becomes the minimum", 0f, 10f, false, float.NaN, 0f)]
    [InlineData("whole numbers round down below the half", 0f, 10f, true, 2.4f, 2f)]
    [InlineData("whole numbers round halves away from zero", 0f, 10f, true, 2.5f, 3f)]
    [InlineData("negative halves round away from zero", -10f, 10f, true, -2.5f, -3f)]
    [InlineData("whole numbers clamp before rounding", 0f, 10f, true, 10.4f, 10f)]
    public void Value_is_kept_in_range_and_rounded_for_whole_numbers(string rule, float min, float max, bool whole, float set, float expected)
    {
        var (world, _) = TestWorld.Create();
        var slider = world.CreateObject("S", isUi: true).AddComponent<Slider>();
        // Range and rounding are set before the value, so the assignment below is judged by all
        // three.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.True(expected == slider.Value, $"{rule}: got {slider.Value}");
    }

    [Fact]
    public void Setting_the_value_from_code_fires_only_when_it_changes()
    {
        var (world, _) = TestWorld.Create();
        var slider = world.CreateObject("S", isUi: true).AddComponent<Slider>();
        slider.MaxValue = 10;
        var fired = new List<float>();
        slider.OnValueChanged.AddListener(fired.Add);

        // Events depend on the stored result, not the number assigned: 3 fires, 3 again is silent,
        // 12 becomes 10 and fires, 15 is 10 again and silent, 4.2 becomes 4 and fires, 3.9 rounds
        // to 4 and is silent.
        slider.Value = 3;
        slider.Value = 3;
        slider.Value = 12;
        slider.Value = 15;
        slider.WholeNumbers = true;
        slider.Value = 4.2f;
        slider.Value = 3.9f;

        Assert.Equal([3f, 10f, 4f], fired);
    }

    [Fact]
    public void SetValueWithoutNotify_changes_the_value_and_fires_nothing()
    {
        var (world, _) = TestWorld.Create();
        var slider = world.CreateObject("S", isUi: true).AddComponent<Slider>();
        slider.MaxValue = 10;
        int fired = 0;
        slider.OnValueChanged.AddListener(_ => fired++);

        slider.SetValueWithoutNotify(7);
        // The range still applies without notification: 40 is stored as 10, which is why assigning
        // 10 below counts as no change.
        slider.SetValueWithoutNotify(40);

        Assert.Equal(10, slider.Value);
        Assert.Equal(0, fired);
        slider.Value = 10;
        Assert.Equal(0, fired);
    }

    /// <summary>
    /// Builds the slider that the pointer tests use. The list is attached after the range is set,
    /// so it holds only what the test itself causes.
    /// </summary>
    private static (UiFixture Ui, Slider Slider, List<float> Fired) DragFixture()
    {
        var ui = new UiFixture();
        // 400 units wide, x -200..200 on the canvas, range 0..100: a unit of x is a quarter of a value.
        var slider = ui.Box("Slider", Vector2.Zero, new Vector2(400, 40)).AddComponent<Slider>();
        slider.MaxValue = 100;
        var fired = new List<float>();
        slider.OnValueChanged.AddListener(fired.Add);
        return (ui, slider, fired);
    }

    [Fact]
    public void Dragging_maps_the_width_to_the_range_and_fires_on_each_change()
    {
        var (ui, slider, fired) = DragFixture();

        // The press alone sets a value: (-100 + 200) / 400 × 100 = 25. x 100 gives 75, the next
        // move changes only y and fires nothing, and x 500 is past the right edge, where the drag
        // goes on but the value stops at 100.
        ui.Input.Press(UiFixture.Screen(-100, 0)).NextFrame()
            .Move(UiFixture.Screen(100, 5)).NextFrame()
            .Move(UiFixture.Screen(100, -5)).NextFrame()
            .Move(UiFixture.Screen(500, 0)).NextFrame()
            .Release();
        ui.Driver.Step(5);

        Assert.Equal([25f, 75f, 100f], fired);
        Assert.Equal(100, slider.Value);
    }

    [Fact]
    public void Dragging_with_whole_numbers_fires_only_for_new_whole_values()
    {
        var (ui, slider, fired) = DragFixture();
        slider.MaxValue = 4;
        slider.WholeNumbers = true;

        // Over a range of 0..4, 100 units of width make one whole value. The press at the left
        // edge gives 0, which the slider already has, and positions that round to the current
        // value are silent too.
        ui.Input.Drag(UiFixture.Screen(-200, 0), UiFixture.Screen(200, 0), frames: 8);
        ui.Driver.Step(10);

        Assert.Equal([1f, 2f, 3f, 4f], fired);
    }

    [Fact]
    public void A_right_to_left_slider_grows_toward_the_left()
    {
        var (ui, slider, _) = DragFixture();
        slider.Direction = SliderDirection.RightToLeft;

        // x -100 is a quarter of the way from the left, so three quarters from the right, which is
        // where this direction starts counting.
        ui.Click(-100, 0);

        Assert.Equal(75, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_drags()
    {
        var (ui, slider, fired) = DragFixture();
        // The group sits on the slider's own object. Without it, the press alone would set the
        // value to 25.
        slider.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        ui.Input.Drag(UiFixture.Screen(-100, 0), UiFixture.Screen(100, 0));
        ui.Driver.Step(7);

        Assert.Empty(fired);
        Assert.Equal(0, slider.Value);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value_and_grabbing_the_handle_does_not_jump()
    {
        var (ui, slider, fired) = DragFixture();
        var fill = ui.World.CreateObject("Fill", slider.SceneObject, isUi: true);
        var handle = ui.World.CreateObject("Handle", slider.SceneObject, isUi: true);
        handle.Rect!.SizeDelta = new Vector2(40, 40);
        slider.FillRect = fill;
        slider.HandleRect = handle;

        slider.Value = 25;
        // 25 of 100 places the fill's right anchor and the handle's anchor at 0.25. Only x follows
        // the value; the fill's y anchors stay at 0.5.
        Assert.Equal(new Vector2(0, 0.5f), fill.Rect!.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 0.5f), fill.Rect.AnchorMax);
        Assert.Equal(0.25f, handle.Rect.AnchorMin.X);
        // Setting 25 fired an event, which is dropped so that only the drag is checked.
        fired.Clear();

        // The handle's centre is at x -100; grab it 10 units right of centre and move 40 units right.
        ui.Input.Press(UiFixture.Screen(-90, 0)).NextFrame().Move(UiFixture.Screen(-50, 0)).NextFrame().Release();
        ui.Driver.Step(3);

        Assert.Equal([35f], fired);
    }

    [Fact]
    public void Bound_change_handlers_receive_the_value_or_nothing_and_copies_keep_them_but_not_listeners()
    {
        var (world, _) = TestWorld.Create();
        var root = new SceneObject("Root", isUi: true);
        var receiver = (Receiver)root.AddComponent(new Receiver());
        var slider = (Slider)world.CreateObject("Slider", isUi: true).AddComponent(new Slider { MaxValue = 10 });
        slider.OnValueChanged.Calls.Add(new PersistentCall { Target = receiver, Method = nameof(Receiver.Take) });
        slider.OnValueChanged.Calls.Add(new PersistentCall { Target = receiver, Method = nameof(Receiver.Ping) });
        slider.OnValueChanged.AddListener(_ => receiver.Seen.Add(-1));
        world.Attach(root);
        // The slider goes under the receiver's object so that one Instantiate of the root copies
        // both ends of the binding.
        slider.SceneObject.SetParent(root);
        // Moves the value away from 4 without an event, so nothing is in Seen before the
        // assignment that is checked.
        slider.SetValueWithoutNotify(6);

        slider.Value = 4;
        // Bound calls run first, in list order: Take records 4 and Ping records 0. The listener's
        // -1 comes last.
        Assert.Equal([4f, 0f, -1f], receiver.Seen);

        var copy = world.Instantiate(root);
        var copiedSlider = copy.Find("Slider")!.GetComponent<Slider>()!;
        var copiedReceiver = copy.GetComponent<Receiver>()!;
        Assert.Equal(4, copiedSlider.Value);
        Assert.Equal(0, copiedSlider.OnValueChanged.ListenerCount);
        copiedSlider.Value = 9;
        // The copied calls point to the copied receiver, and no -1 appears because the listener
        // was not copied. The original list, checked next, stays as it was.
        Assert.Equal([9f, 0f], copiedReceiver.Seen);
        Assert.Equal([4f, 0f, -1f], receiver.Seen);
    }

    private sealed class Receiver : Component
    {
        /// <summary>
        /// Left out of copies, so the copied receiver starts with an empty list instead of the
        /// original's three entries.
        /// </summary>
        [NotSerialized] public List<float> Seen = [];
        public void Take(float value) => Seen.Add(value);
        public void Ping() => Seen.Add(0);
    }
}
