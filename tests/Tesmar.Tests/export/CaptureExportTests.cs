/*
 * Records a short export from start to finish with real ffmpeg output and checks where the video
 * ends up and what is in it. Each test builds a CaptureScene, starts the recording and steps the
 * driver until the outcome shows. With a host that is the videoComplete call; standalone it is the
 * return to the editor scene. The finished file is then probed for its streams.
 */
using System.Globalization;
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

[Collection(ProcessWideCollection.Name)]
public sealed class CaptureExportTests
{
    [Fact]
    public void A_finished_export_lands_at_its_final_path_and_the_host_hears_of_it_once_it_is_there()
    {
        var culture = CultureInfo.CurrentCulture;
        // A Buddhist-calendar culture: the name must still carry 2024.
        CultureInfo.CurrentCulture = new CultureInfo("th-TH");
        try
        {
            // Declared inside the try, so the scene is disposed before the finally block puts the
            // culture back.
            using var scene = new CaptureScene();
            string final = Path.Combine(scene.VideosFolder, CaptureScene.StopName);
            bool thereWhenTold = false;
            // The check runs at the moment the host is called. Looking for the file after the loop
            // would also pass if the call had gone out too early.
            scene.Host!.Reactions["videoComplete"] = () => thereWhenTold = File.Exists(final) && new FileInfo(final).Length > 0;

            scene.StartRecording();
            Assert.True(scene.Capture.inProgress);
            scene.System.Driver.StepUntil(() => scene.Host.CountOf("videoComplete") > 0, 600);

            Assert.Equal([$"static videoComplete(\"{final}\")"], scene.Host.Calls.Where(c => c.Contains("videoComplete")).ToList());
            Assert.True(thereWhenTold, "videoComplete went out before the video was at its final path");
            Assert.Equal(final, scene.Capture.videopath);
            // The list is compared whole, so a working file left beside the video would fail here.
            Assert.Equal([Path.Combine("videos", CaptureScene.StopName)], scene.Files());
            Assert.False(scene.Capture.inProgress);
            Assert.True(scene.Player.Mute);
            Assert.Equal(0, scene.Host.CountOf("setRfailedtrue"));
            Assert.Equal(CaptureScene.ExportScene, scene.ActiveScene);

            var log = scene.Log();
            // Matched as whole entries, spelling included; changing a log text means changing it
            // here.
            string[] order = ["Recording is stared.!", "Calling Stop Capture.!", "Stopped Recoding...", "File moving is in process.!", "Video Recording is stopped.!", "Video path is : " + final];
            // IndexOf gives the first occurrence, or -1 when a line is missing. Positions such as
            // 4, 9, 7 differ from their sorted form and fail the check, as does any -1.
            var at = order.Select(line => log.IndexOf(line)).ToList();
            Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), "log out of order:\n" + string.Join("\n", log));

            var streams = CaptureScene.Streams(final);
            var video = streams["video"];
            var audio = streams["audio"];
            // The probe gives sizes and channels as JSON numbers but the sample rate and frame
            // count as strings, hence the different getters.
            Assert.Equal(("h264", 720, 1280, "30/1"), (video.GetProperty("codec_name").GetString(), video.GetProperty("width").GetInt32(),
                video.GetProperty("height").GetInt32(), video.GetProperty("r_frame_rate").GetString()));
            Assert.Equal(("aac", "48000", 2), (audio.GetProperty("codec_name").GetString(), audio.GetProperty("sample_rate").GetString(),
                audio.GetProperty("channels").GetInt32()));
            // At 30 frames per second, 30 frames are one second of video; up to two extra frames
            // are accepted.
            Assert.InRange(int.Parse(video.GetProperty("nb_frames").GetString()!, CultureInfo.InvariantCulture), 30, 32);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_name_already_taken_is_left_alone_and_the_video_takes_the_next_millisecond()
    {
        using var scene = new CaptureScene();
        Directory.CreateDirectory(scene.VideosFolder);
        string taken = Path.Combine(scene.VideosFolder, CaptureScene.StopName);
        // Occupies the name the export would take, so the video has to move from millisecond 045
        // to 046. The text is read back later to show it was not overwritten.
        File.WriteAllText(taken, "an earlier video");

        scene.StartRecording();
        scene.System.Driver.StepUntil(() => scene.Host!.CountOf("videoComplete") > 0, 600);

        string next = Path.Combine(scene.VideosFolder, "Tesmar_2024_03_05_14_03_07_046.mp4");
        Assert.Equal("an earlier video", File.ReadAllText(taken));
        Assert.Contains($"static videoComplete(\"{next}\")", scene.Host!.Calls);
        Assert.Equal(next, scene.Capture.videopath);
        Assert.Equal("h264", CaptureScene.Streams(next)["video"].GetProperty("codec_name").GetString());
        Assert.Equal(2, scene.Files().Count);
    }

    [Fact]
    public void Standalone_the_video_goes_to_the_desktop_videos_folder_and_the_editor_comes_back_saying_where()
    {
        using var scene = new CaptureScene(hosted: false);

        scene.StartRecording();
        // Without a host there is no videoComplete to wait for, so the return of the editor marks
        // the end.
        scene.StepUntilEditor();

        string final = Path.Combine(scene.DesktopVideosFolder, CaptureScene.StopName);
        Assert.Equal([Path.Combine("desktop-videos", CaptureScene.StopName)], scene.Files());
        Assert.Contains("The video is saved at " + final, scene.Log());
        Assert.Equal("aac", CaptureScene.Streams(final)["audio"].GetProperty("codec_name").GetString());
    }
}
