/*
 * Runs the full export path once and checks that picture and sound stay together in the file.
 * Record builds a world with a camera, a full-size image and a song, steps it for three seconds
 * and returns the path of the finished MP4. The image turns blue at 1.5 seconds by the world's
 * clock, while the song holds a tone that starts at 1.5 seconds of its own samples. The test then
 * decodes the file and compares the two moments, which agree only if clock and audio advance at
 * the same pace.
 */
using System.Globalization;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Engine.Video;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Video;

/// <summary>
/// A recording made the way an export makes it: a scene drawn by a camera into a render texture, its
/// song played by an audio player whose sound reaches the recorder while the mixer is silenced.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRecordingTests(WindowFixture gl)
{
    private const int Fps = 30;
    private const double ChangeSeconds = 1.5;
    private const double FrameSeconds = 1.0 / Fps;

    /// <summary>Turns its image from red to blue once the scaled clock reaches the change time.</summary>
    private sealed class Switcher : Component
    {
        /// <summary>
        /// Null until Record assigns it after adding the component, so OnFrame checks before
        /// drawing.
        /// </summary>
        public Image? Target;

        protected override void OnFrame()
        {
            // Adding up steps of 1/30 may land just under 1.5; without the small tolerance the
            // change could come one frame late, at 46 instead of 45.
            if (Target != null)
                Target.Color = World.Time.Time >= ChangeSeconds - 1e-6 ? Color.Blue : Color.Red;
        }
    }

    [Fact]
    public void A_scene_recorded_with_its_song_has_the_colour_change_and_the_tone_onset_on_the_same_frame()
    {
        using var folder = new RecordingFolder();
        string path = gl.Run(() => Record(folder.File("scene.mp4")));

        var video = MediaProbe.Stream(path, "video");
        Assert.Equal((720, 1280), (video.GetProperty("width").GetInt32(), video.GetProperty("height").GetInt32()));
        Assert.Equal("90", video.GetProperty("nb_frames").GetString());
        var audio = MediaProbe.Stream(path, "audio");
        Assert.InRange(double.Parse(audio.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture), 3.0 - FrameSeconds, 3.0 + FrameSeconds);

        var frames = MediaProbe.DecodeFrames(path, 720, 1280);
        // Gives -1 when no frame turns blue, which the comparison with 45 then reports.
        int firstBlue = frames.FindIndex(f => MediaProbe.Pixel(f, 720, 360, 640).B > 200);
        var sound = MediaProbe.DecodeMono(path, AudioClip.SampleRate);
        double onset = FirstLoud(sound, AudioClip.SampleRate / 100) / (double)AudioClip.SampleRate;

        Assert.Equal(45, firstBlue);
        Assert.InRange(onset - firstBlue * FrameSeconds, -FrameSeconds, FrameSeconds);
        Assert.Equal(["scene.mp4"], folder.Entries());
    }

    private string Record(string output)
    {
        using var world = new EngineWorld(ClockMode.Live, 60, new EngineLog { WriteToConsole = false });
        gl.Window.Attach(world);
        try
        {
            var camera = world.CreateObject("Camera").AddComponent<Camera>();
            camera.TargetTexture = new RenderTexture("Export", 720, 1280);
            var root = world.CreateObject("Canvas", isUi: true);
            var canvas = root.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            var backdrop = world.CreateObject("Backdrop", root, isUi: true);
            backdrop.Rect!.StretchToParent();
            var image = backdrop.AddComponent<Image>();
            root.AddComponent<Switcher>().Target = image;

            var player = world.CreateObject("Song").AddComponent<AudioPlayer>();
            // The clip lasts 4 seconds, longer than the 3 recorded, so the song does not run out
            // during the recording.
            player.Clip = ToneAfter(ChangeSeconds, 4.0);
            // The mixer is silent, but the recorder must still get the samples at full strength;
            // if this volume applied to them, FirstLoud would find no tone and throw.
            world.Audio.SetFloat(AudioMixer.MusicVolume, AudioMixer.SilenceDecibels);

            // Width and height are left at the settings' defaults, which have to equal the 720 by
            // 1280 of the render texture, since a session refuses a source of another size.
            using var recorder = new Mp4Recorder(new RecorderSettings { OutputPath = output, FrameRate = Fps });
            using var session = new RecordingSession(world, recorder);
            session.AddCameraInput(new RenderTextureFrameSource(camera.TargetTexture));
            session.AddAudioInput(h => player.SamplesPlayed += h, h => player.SamplesPlayed -= h);
            // Playback starts after the audio input is attached, so the song's first samples are
            // not missed and its time 0 falls on the first recorded frame.
            player.Play();
            // Three seconds at 30 frames make the 90 frames the test expects.
            for (int i = 0; i < 3 * Fps; i++) gl.Window.StepFrame(world);
            return session.FinishAsync().GetAwaiter().GetResult();
        }
        finally
        {
            gl.Window.Detach(world);
        }
    }

    private static AudioClip ToneAfter(double silent, double length)
    {
        int rate = AudioClip.SampleRate;
        var samples = new float[(int)(length * rate) * 2];
        // Here i counts left and right pairs, so the array holds twice as many floats. Those
        // before the start keep the zero of a new array, which is the silence.
        for (int i = (int)(silent * rate); i < samples.Length / 2; i++)
            samples[2 * i] = samples[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 1000f * i / rate);
        return new AudioClip("tone", samples);
    }

    /// <summary>
    /// Returns the start of the first full block whose RMS exceeds 0.1. The tone's amplitude of 0.5
    /// gives about 0.35, well above that, while silence with slight coding noise stays below.
    /// </summary>
    private static int FirstLoud(float[] samples, int block)
    {
        for (int start = 0; start + block <= samples.Length; start += block)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += samples[i] * samples[i];
            if (Math.Sqrt(sum / block) > 0.1) return start;
        }
        throw new Xunit.Sdk.XunitException("the tone never starts");
    }
}
