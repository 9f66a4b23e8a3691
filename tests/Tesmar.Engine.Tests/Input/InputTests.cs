/*
 * Checks the per-frame input state a world offers to its components. Each test attaches a scripted
 * source, queues events on it, steps the driver and reads the state that the step produced. Events
 * queued between two steps belong to the next frame, and the script can also mark frame borders
 * itself. Edges such as pressed or released last one frame, while position and held state carry
 * over.
 */
using System.Numerics;
using Tesmar.Engine.Input;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Input;

public class InputTests
{
    private sealed class BackWatcher : Component
    {
        /// <summary>
        /// Holds the number of every frame in which back read as pressed; a repeat would show up as
        /// a second entry.
        /// </summary>
        public List<long> Frames = [];

        protected override void OnFrame()
        {
            if (World.Input.BackPressed) Frames.Add(Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(Key.Back)]
    [InlineData(Key.Escape)]
    public void Back_is_pressed_only_in_the_frame_the_key_went_down(Key key)
    {
        var (world, driver) = TestWorld.Create();
        var input = new ScriptedInput();
        world.InputSource = input;
        var watcher = world.CreateObject("W").AddComponent<BackWatcher>();

        driver.Step(2);
        // Two frames have passed, so the key goes down in frame 3. Frames 4 and 5 then show that
        // the press is not reported again, although no release is scripted.
        input.Key(key);
        driver.Step(3);

        Assert.Equal([3L], watcher.Frames);
    }

    [Fact]
    public void Other_keys_are_not_back()
    {
        var (world, driver) = TestWorld.Create();
        var input = new ScriptedInput();
        world.InputSource = input;
        input.Key(Key.Enter);
        driver.Step();
        Assert.True(world.Input.KeyPressed(Key.Enter));
        Assert.False(world.Input.BackPressed);
    }

    [Fact]
    public void Pointer_state_has_edges_in_one_frame_and_holds_between()
    {
        var (world, driver) = TestWorld.Create();
        var input = new ScriptedInput();
        world.InputSource = input;
        var seen = new List<string>();
        // Puts the whole pointer state into one string, so a wrong field shows beside the others
        // of its frame.
        void Note() => seen.Add($"{world.Input.PointerPosition.X},{world.Input.PointerPosition.Y} down={world.Input.PointerDown} pressed={world.Input.PointerPressed} released={world.Input.PointerReleased} delta={world.Input.PointerDelta.X}");

        // Five frames are scripted ahead. The delta is the change in X since the previous frame,
        // starting from 0: 10, 30-10=20, 0, 0, then 5-30=-25. The last frame holds a press and a
        // release, so both edges are true while down is already false.
        input.Press(10, 20).NextFrame().Move(30, 20).NextFrame().NextFrame().Release().NextFrame().Press(5, 5).Release();
        for (int i = 0; i < 5; i++)
        {
            driver.Step();
            Note();
        }

        Assert.Equal(
        [
            "10,20 down=True pressed=True released=False delta=10",
            "30,20 down=True pressed=False released=False delta=20",
            "30,20 down=True pressed=False released=False delta=0",
            "30,20 down=False pressed=False released=True delta=0",
            "5,5 down=False pressed=True released=True delta=-25",
        ], seen);
    }

    [Fact]
    public void Dropped_files_raise_the_event_once_in_their_frame_and_the_wheel_reads_for_one_frame()
    {
        var (world, driver) = TestWorld.Create();
        var input = new ScriptedInput();
        world.InputSource = input;
        var drops = new List<string[]>();
        // Copies the list inside the handler, so the check does not depend on what happens to it
        // after the event.
        world.Input.DroppedFiles += files => drops.Add(files.ToArray());

        input.DropFiles("/tmp/a.mp3", "/tmp/b.png").Wheel(1.5f);
        driver.Step();
        Assert.Equal(1.5f, world.Input.WheelDelta);
        Assert.Equal(2, world.Input.FilesDroppedThisFrame.Count);
        // A second step without new events must clear wheel and files and must not raise the event
        // again.
        driver.Step();

        Assert.Equal(0f, world.Input.WheelDelta);
        Assert.Empty(world.Input.FilesDroppedThisFrame);
        var only = Assert.Single(drops);
        Assert.Equal(["/tmp/a.mp3", "/tmp/b.png"], only);
    }

    [Fact]
    public void A_world_without_an_input_source_reads_as_idle()
    {
        var (world, driver) = TestWorld.Create();
        driver.Step();
        Assert.False(world.Input.PointerDown);
        Assert.False(world.Input.BackPressed);
        Assert.Equal(Vector2.Zero, world.Input.PointerPosition);
    }
}
