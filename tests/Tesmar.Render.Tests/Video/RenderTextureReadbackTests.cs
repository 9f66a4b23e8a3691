/*
 * Checks that pixels fetched from a render texture in the background belong to the frame they were
 * requested for, first on their own and then through a whole recording. A small scene shows a
 * frame counter as black and white bands, one bit each, so every picture identifies itself. Two
 * tests compare delayed reads with direct ones byte for byte; the third records the counter,
 * decodes the MP4 and reads the numbers back. Each world is attached to the shared window and
 * detached in a finally block, before the world is disposed.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Engine.Video;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Video;

/// <summary>
/// A camera's render texture read back without waiting, as an export reads it: the bytes are those a
/// direct read gives, and a recording of a drawn frame counter has every frame once and in order.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTextureReadbackTests(WindowFixture gl)
{
    private const int Width = 128;
    private const int Height = 128;

    /// <summary>Draws its frame number, counted from its first frame, as the bands of <see cref="FrameCode"/>.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Filled by Scene; a band left out of this list keeps the colour it was given.
        /// </summary>
        public List<(int Band, Image Image)> Bands { get; } = [];

        /// <summary>
        /// Starts at -1 because OnFrame adds one before drawing, which makes the first drawn frame
        /// number 0.
        /// </summary>
        public int Frame { get; private set; } = -1;

        protected override void OnFrame()
        {
            Frame++;
            foreach (var (band, image) in Bands)
                image.Color = FrameCode.BitOfBand(Frame, band) ? Color.White : Color.Black;
        }
    }

    [Fact]
    public void A_read_back_collected_frames_later_holds_the_bytes_of_its_own_frame()
    {
        gl.Run(() =>
        {
            using var world = new EngineWorld(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
            gl.Window.Attach(world);
            try
            {
                var (texture, _) = Scene(world, translucent: true);
                var direct = new List<byte[]>();
                var pending = new List<PixelReadback>();
                // Four reads are begun before the first is completed, with new frames drawn into
                // the same texture in between. A read that took its pixels at completion would
                // return a later frame and differ from its direct copy.
                for (int i = 0; i < 4; i++)
                {
                    gl.Window.StepFrame(world);
                    direct.Add(texture.ReadPixels().Pixels);
                    pending.Add(texture.Target!.BeginReadPixels()!);
                }

                for (int i = 0; i < pending.Count; i++)
                {
                    // The bytes are copied out before Release gives the read-back up.
                    var bytes = pending[i].Complete().ToArray();
                    pending[i].Release();
                    Assert.True(direct[i].AsSpan().SequenceEqual(bytes), $"frame {i} read back differs from the direct read");
                }
                // Guards against an empty success: if the picture did not change, a read-back of
                // the wrong frame would match as well.
                Assert.NotEqual(direct[0], direct[1]);
                // The top band is see-through, so a copy that blended or dropped the alpha would show above.
                Assert.InRange(direct[0][(Height / 16 * Width + Width / 2) * 4 + 3], 1, 254);
            }
            finally
            {
                gl.Window.Detach(world);
            }
        });
    }

    [Fact]
    public void A_read_back_started_before_its_render_texture_is_released_still_holds_its_frame()
    {
        gl.Run(() =>
        {
            using var world = new EngineWorld(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
            gl.Window.Attach(world);
            try
            {
                var (texture, _) = Scene(world, translucent: false);
                gl.Window.StepFrame(world);
                var direct = texture.ReadPixels().Pixels;
                var pending = texture.Target!.BeginReadPixels()!;

                // The release and one more frame come between starting the read and collecting it,
                // so the result cannot depend on the texture still being there.
                texture.Release();
                gl.Window.StepFrame(world);

                Assert.True(direct.AsSpan().SequenceEqual(pending.Complete().Span));
                pending.Release();
            }
            finally
            {
                gl.Window.Detach(world);
            }
        });
    }

    [Fact]
    public void A_recorded_frame_counter_comes_out_complete_and_in_order()
    {
        const int frames = 75;
        using var folder = new RecordingFolder();
        string path = gl.Run(() =>
        {
            using var world = new EngineWorld(ClockMode.Live, 60, new EngineLog { WriteToConsole = false });
            gl.Window.Attach(world);
            try
            {
                var (texture, counter) = Scene(world, translucent: false);
                using var recorder = new Mp4Recorder(new RecorderSettings { Width = Width, Height = Height, OutputPath = folder.File("count.mp4") });
                using var session = new RecordingSession(world, recorder);
                session.AddCameraInput(new RenderTextureFrameSource(texture));
                var sound = session.AddAudioInput();
                // One picture frame of stereo sound at 30 a second: 1600 samples for each of two
                // channels, 3200 floats.
                var silence = new float[48_000 / 30 * 2];
                for (int i = 0; i < frames; i++)
                {
                    sound.Push(silence);
                    gl.Window.StepFrame(world);
                }
                // After 75 steps counted from 0 the counter stands at 74; this tells a scene that
                // skipped a frame from a recorder that lost one.
                Assert.Equal(frames - 1, counter.Frame);
                // Waits here because the recorder, session and world are disposed when this
                // callback ends, and the file must be complete before that.
                return session.FinishAsync().GetAwaiter().GetResult();
            }
            finally
            {
                gl.Window.Detach(world);
            }
        });

        // Comparing the whole list catches lost, repeated and swapped frames alike.
        Assert.Equal(Enumerable.Range(0, frames).ToList(), FrameCode.Read(path, Width, Height));
        Assert.Equal(frames.ToString(System.Globalization.CultureInfo.InvariantCulture), MediaProbe.Stream(path, "video").GetProperty("nb_frames").GetString());
        Assert.Equal(["count.mp4"], folder.Entries());
    }

    // The counter's bands over the whole texture, the top one the highest bit; translucent, the top band is half transparent.
    private static (RenderTexture Texture, Counter Counter) Scene(EngineWorld world, bool translucent)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture("Recorded", Width, Height);
        // The clear colour has zero alpha in the translucent case; over an opaque background the
        // half transparent band would not leave see-through pixels.
        camera.ClearColor = translucent ? new Color(0, 0, 0, 0) : Color.Black;
        var root = world.CreateObject("Canvas", isUi: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var counter = root.AddComponent<Counter>();
        for (int band = 0; band < FrameCode.Bits; band++)
        {
            var image = Band(world, root, band);
            // The top band is kept out of the counter's list, or OnFrame would paint it opaque on
            // the next frame.
            if (translucent && band == 0) image.Color = new Color(1, 1, 1, 0.5f);
            else counter.Bands.Add((band, image));
        }
        return (camera.TargetTexture, counter);
    }

    private static Image Band(EngineWorld world, SceneObject root, int band)
    {
        var o = world.CreateObject($"Band{band}", root, isUi: true);
        // Anchors run upwards from 0 to 1 while bands count down from the top. With 8 bits, for
        // example, band 1 would span 0.75 to 0.875. The cast to float avoids integer division,
        // which would collapse the bands.
        o.Rect!.AnchorMin = new Vector2(0, 1 - (band + 1) / (float)FrameCode.Bits);
        o.Rect.AnchorMax = new Vector2(1, 1 - band / (float)FrameCode.Bits);
        // With zero offsets the edges sit exactly on the anchors, so neighbouring bands meet
        // without a gap.
        o.Rect.OffsetMin = o.Rect.OffsetMax = Vector2.Zero;
        return o.AddComponent<Image>();
    }
}
