/*
 * Polls two scripted inputs through one MergedInputSource into a single frame and checks that
 * pointer events and keys keep the order of the sources, the first one's before the second's.
 */
using System.Numerics;
using Tesmar.Engine.Input;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class MergedInputSourceTests
{
    [Fact]
    public void Both_sources_reach_the_frame_the_first_one_first_and_wheels_add_up()
    {
        var window = new ScriptedInput();
        var script = new ScriptedInput();
        window.Move(5, 5).Wheel(1).Key(Key.Escape);
        script.Press(new Vector2(10, 20)).Wheel(2).Key(Key.Back).DropFiles("/a.png");
        var frame = new InputFrame();

        new MergedInputSource(window, script).Poll(frame);

        Assert.Equal([PointerAction.Move, PointerAction.Down], frame.Pointer.Select(p => p.Action));
        // Wheel movement is summed, 1 + 2 = 3, where a plain overwrite would leave 2.
        Assert.Equal(3f, frame.WheelDelta);
        Assert.Equal([Key.Escape, Key.Back], frame.KeysPressed);
        Assert.Equal(["/a.png"], frame.DroppedFiles);
    }
}
