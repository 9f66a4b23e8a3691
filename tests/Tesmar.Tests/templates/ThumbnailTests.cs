/*
 * Drives template buttons through simulated time and checks when their thumbnails are loaded from
 * a file or downloaded, and what happens on failure. Tests build a CatalogueScene, give it entries
 * whose image is a path or an address, step the driver, then read the button's flag, its picture
 * and the log. Web cases get their bytes from the nested ThumbnailServer, whose request count
 * shows how often the button tried. Loading advances only as the driver steps, so the stepped
 * seconds must cover the retry waits and the delay before display.
 */
using Tesmar.Templates;
using Tesmar.Testing;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Templates;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, and
/// UnlockLyricsTemplatesTests is in this collection too.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class ThumbnailTests
{
    /// <summary>
    /// The limit is inclusive: 810 still loads and 810.5 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(810f, true)]
    [InlineData(810.5f, false)]
    [InlineData(5000f, false)]
    public void A_file_thumbnail_loads_only_within_810_units_of_the_point_check(float distance, bool loads)
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(20, img: CatalogueScene.FixturePng));
        scene.Place(20, distance);

        scene.System.Driver.StepSeconds(3);

        var button = scene.Button(20);
        Assert.Equal(loads, button._IsThumbnailLoaded);
        // The pattern is also false when there is no picture at all, so this one line covers both
        // outcomes. A width of 3 and a height of 2 identify the fixture picture.
        Assert.Equal(loads, CatalogueScene.Thumb(button) is { Texture.Width: 3, Texture.Height: 2 });
    }

    [Fact]
    public void A_far_button_loads_once_it_comes_close()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(20, img: CatalogueScene.FixturePng));
        // The first five seconds out of range must not use up the load, or moving the button to
        // 100 would change nothing.
        scene.Place(20, 2000);
        scene.System.Driver.StepSeconds(5);
        Assert.Null(CatalogueScene.Thumb(scene.Button(20)));

        scene.Place(20, 100);
        scene.System.Driver.StepSeconds(1);

        Assert.NotNull(CatalogueScene.Thumb(scene.Button(20)));
    }

    [Fact]
    public void Thumbnails_load_while_the_time_scale_is_0()
    {
        using var scene = new CatalogueScene();
        // Set before loading, so a wait that used scaled time would never end.
        scene.World.Time.TimeScale = 0;
        scene.Load(scene.OnDevice(20, img: CatalogueScene.FixturePng));

        scene.System.Driver.StepSeconds(1.5);

        Assert.NotNull(CatalogueScene.Thumb(scene.Button(20)));
    }

    [Theory]
    [InlineData("not an image")]
    [InlineData("missing")]
    public void A_failed_file_thumbnail_is_logged_once_and_not_tried_again(string kind)
    {
        using var scene = new CatalogueScene();
        string path = Path.Combine(scene.DataFolder, "broken.png");
        // In the "missing" case nothing is written, so the path leads to no file. Both kinds must
        // end in the same state.
        if (kind == "not an image") File.WriteAllText(path, "<html>not a picture</html>");
        scene.Load(scene.OnDevice(20, img: path));

        scene.System.Driver.StepSeconds(10);

        Assert.Equal(1, scene.LinesWith("Texture Loading Exception : "));
        // For a file the flag is set even though no picture came, which is what stops further
        // tries. A failed web thumbnail leaves it false and is tried again.
        Assert.True(scene.Button(20)._IsThumbnailLoaded);
        Assert.Null(CatalogueScene.Thumb(scene.Button(20)));
        // The actions stay usable.
        Assert.Equal("select", CatalogueScene.Shown(scene.Button(20)));
    }

    [Fact]
    public void Built_in_buttons_load_no_thumbnail()
    {
        using var scene = new CatalogueScene();
        var button = scene.BuiltInButton(0);
        // A valid picture path is set on purpose, so a missing path cannot be the reason nothing
        // loads.
        button._ThumbnailPath = CatalogueScene.FixturePng;

        scene.System.Driver.StepSeconds(3);

        Assert.False(button._IsThumbnailLoaded);
        Assert.Null(CatalogueScene.Thumb(button));
    }

    [Fact]
    public void A_web_thumbnail_is_saved_under_its_id_shown_two_seconds_later_and_reported_to_the_host()
    {
        using var server = new ThumbnailServer(_ => (200, File.ReadAllBytes(CatalogueScene.FixturePng)));
        using var logs = new TempFolder();
        string hostFolder = "";
        using var scene = new CatalogueScene(hosted: true, logFile: logs.File("tesmar.log"), beforeBuild: s =>
        {
            // The folder sits under the scene's own data folder, so its path is known only inside
            // this callback. The local variable carries it out for the assertions below.
            hostFolder = Path.Combine(s.DataFolder, "host-thumbs") + Path.DirectorySeparatorChar;
            s.Host!.Answers["GetParticleThumbnailPath"] = hostFolder;
        });
        scene.Load(scene.OnDevice(22, img: server.Address("thumbs/thumb.png?v=3")));

        scene.System.Driver.StepSeconds(1);

        // The name is the id, a hyphen and the last segment of the address without its query:
        // "thumbs/thumb.png?v=3" for id 22 gives "22-thumb.png".
        string saved = Path.Combine(hostFolder, "22-thumb.png");
        Assert.Equal(File.ReadAllBytes(CatalogueScene.FixturePng), File.ReadAllBytes(saved));
        Assert.Equal(saved, scene.Button(22).dwldCompletePath);
        Assert.Equal(1, scene.Host!.CountOf("downloadedParticle"));
        Assert.Contains("static downloadedParticle(\"22\")", scene.Host.Calls);
        // After one second the file is saved and the host has been told, yet the picture is still
        // absent. The further 2.5 seconds step past the two-second delay.
        Assert.Null(CatalogueScene.Thumb(scene.Button(22)));

        scene.System.Driver.StepSeconds(2.5);

        Assert.NotNull(CatalogueScene.Thumb(scene.Button(22)));
        Assert.Equal(saved, scene.Button(22)._ThumbnailPath);
        // Still one request after display, so the picture was not fetched a second time.
        Assert.Equal(1, server.Requests);
        // The line carries a line break and its error text, and stays one line of the log file.
        string expected = "Download Thumbnail saved to: " + saved.Replace("/", "\\") + "\r\n";
        Assert.Equal(1, scene.LogTexts().Count(l => l == expected));
        Assert.Single(File.ReadAllLines(logs.File("tesmar.log")), l => l.Contains("Download Thumbnail saved to: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_host_a_web_thumbnail_goes_to_the_data_folders_thumbnails_and_no_host_call_is_made()
    {
        using var server = new ThumbnailServer(_ => (200, File.ReadAllBytes(CatalogueScene.FixturePng)));
        using var scene = new CatalogueScene();
        // Both addresses end in "22.png", so without the id in front one download would overwrite
        // the other.
        scene.Load(scene.OnDevice(22, img: server.Address("22.png")), scene.OnDevice(23, img: server.Address("other/22.png")));

        scene.System.Driver.StepSeconds(4);

        Assert.True(File.Exists(Path.Combine(scene.Thumbnails, "22-22.png")));
        Assert.True(File.Exists(Path.Combine(scene.Thumbnails, "23-22.png")));
        Assert.NotNull(CatalogueScene.Thumb(scene.Button(22)));
        Assert.NotNull(CatalogueScene.Thumb(scene.Button(23)));
    }

    [Fact]
    public void A_failing_web_thumbnail_backs_off_instead_of_retrying_every_half_second()
    {
        using var server = new ThumbnailServer(_ => (404, "gone"u8.ToArray()));
        using var scene = new CatalogueScene();
        // With game time stopped, the waits between tries have to run on unscaled time.
        scene.World.Time.TimeScale = 0;
        scene.Load(scene.OnDevice(22, img: server.Address("22.png")));

        scene.System.Driver.StepSeconds(60);

        // Tries at 0.5, 1, 2, 4, 8, 16 and 32 s (waits doubling from 0.5 s): 7 in the first minute, not 120.
        Assert.InRange(server.Requests, 6, 8);
        Assert.False(scene.Button(22)._IsThumbnailLoaded);
        Assert.False(File.Exists(Path.Combine(scene.Thumbnails, "22-22.png")));

        // The last try was near 32 s and the next is due after another 32 s, near 64 s. Stepping
        // 35 s from 60 reaches 95 s and so covers it.
        server.Answer = _ => (200, File.ReadAllBytes(CatalogueScene.FixturePng));
        scene.System.Driver.StepSeconds(35);
        Assert.True(scene.Button(22)._IsThumbnailLoaded);
    }

    [Fact]
    public void A_thumbnail_folder_that_cannot_be_used_is_logged_and_tried_again_later()
    {
        using var server = new ThumbnailServer(_ => (200, File.ReadAllBytes(CatalogueScene.FixturePng)));
        using var scene = new CatalogueScene(hosted: true);
        // No file can be made under a name holding a NUL, so preparing the download fails before it starts.
        scene.Project.downloadThumbnailPath = "bad\0folder" + Path.DirectorySeparatorChar;
        scene.Load(scene.OnDevice(22, img: server.Address("22.png")));
        scene.System.Driver.StepSeconds(2);
        Assert.False(scene.Button(22)._IsThumbnailLoaded);
        // No request shows that the failure came before the network was used, so it was not the
        // server that caused it.
        Assert.Equal(0, server.Requests);

        string folder = Path.Combine(scene.DataFolder, "host-thumbnails") + Path.DirectorySeparatorChar;
        // The scene and button stay the same and just the folder changes, so success proves that a
        // later try reads the folder again.
        scene.Project.downloadThumbnailPath = folder;
        scene.System.Driver.StepSeconds(35);

        Assert.True(scene.Button(22)._IsThumbnailLoaded);
        Assert.True(File.Exists(folder + "22-22.png"));
    }

    [Fact]
    public void A_web_thumbnail_over_4_MB_is_refused_and_nothing_is_left_in_the_folder()
    {
        // One byte above the limit is the smallest body that must be refused. The status is 200,
        // so size is the sole reason for refusal.
        using var server = new ThumbnailServer(_ => (200, new byte[TemplateButtonDetails.MaxThumbnailBytes + 1]));
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(22, img: server.Address("big.png")));

        scene.System.Driver.StepSeconds(2);

        // Without this check the test would also pass if no download had been tried.
        Assert.True(server.Requests >= 1);
        Assert.False(scene.Button(22)._IsThumbnailLoaded);
        // GetFiles throws when the folder is missing, so the folder must exist and hold no partial
        // download either.
        Assert.Empty(Directory.GetFiles(scene.Thumbnails));
    }

    /// <summary>The loopback web server answering every GET with what <see cref="Answer"/> says, counting requests.</summary>
    private sealed class ThumbnailServer : IDisposable
    {
        private readonly ScriptedWebServer _server = new();

        public ThumbnailServer(Func<string, (int Status, byte[] Body)> answer)
        {
            Answer = answer;
            // The handler reads Answer anew for each request, so a test can swap the reply while
            // the server runs.
            _server.Fallback(async (path, stream, cancel) =>
            {
                var (status, body) = Answer(path);
                await ScriptedWebServer.WriteHeadAsync(stream, status, status switch { 200 => "OK", 404 => "Not Found", _ => "Error" }, body.Length, cancel);
                await stream.WriteAsync(body, cancel);
            });
        }

        /// <summary>
        /// Volatile because the test may replace it while a request is being handled on another
        /// thread, and the next request must see the new reply.
        /// </summary>
        public volatile Func<string, (int Status, byte[] Body)> Answer;

        public int Requests => _server.RequestCount;

        public string Address(string path) => _server.Url("/" + path);

        public void Dispose() => _server.Dispose();
    }
}
