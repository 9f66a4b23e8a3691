/*
 * Checks the real hidden window that WindowFixture shares with the other tests of the collection.
 * Tests that draw, attach a world or open a window go through gl.Run to reach the thread holding
 * the GL context. Worlds are attached to the shared window, so a test has to detach its own before
 * it ends.
 */
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;

namespace Tesmar.Render.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowTests(WindowFixture gl)
{
    [Fact]
    public void A_second_window_cannot_open_while_one_is_open() => gl.Run(() =>
    {
        var e = Assert.Throws<InvalidOperationException>(() => new RaylibWindow(new WindowOptions { Hidden = true }));
        Assert.Contains("already open", e.Message);
    });

    [Fact]
    public void The_open_window_is_found_on_the_display_by_this_process_id_for_the_screen_saver_tools()
    {
        var id = ScreenSaverInhibitor.OwnWindow();
        Assert.NotNull(id);
        Assert.NotEqual(0UL, id);
    }

    /// <summary>
    /// Calls the window directly instead of through gl.Run, because being on the wrong thread is
    /// the condition under test.
    /// </summary>
    [Fact]
    public void The_window_refuses_a_thread_that_does_not_hold_its_gl_context() =>
        Assert.Throws<InvalidOperationException>(() => gl.Window.CaptureScreen());

    [Fact]
    public void Attaching_sets_the_screen_size_and_the_input_and_detaching_takes_the_input_back() => gl.Run(() =>
    {
        using var world = new EngineWorld(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
        gl.Window.Attach(world);
        Assert.Equal(gl.Window.CanvasSize, world.Ui.ScreenSize);
        Assert.Same(gl.Window.Input, world.InputSource);
        gl.Window.Detach(world);
        Assert.Null(world.InputSource);
    });

    [Fact]
    public void Run_steps_frames_until_told_to_stop() => gl.Run(() =>
    {
        using var world = new EngineWorld(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
        try
        {
            gl.Window.Run(world, stopWhen: () => world.Time.FrameCount >= 5);
            // The count is exactly 5, so no further frame is stepped once the condition holds.
            Assert.Equal(5, world.Time.FrameCount);
        }
        finally
        {
            // Runs even when the assertion fails, so the next test does not find this disposed
            // world on the shared window.
            gl.Window.Detach(world);
        }
    });
}
