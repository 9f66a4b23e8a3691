using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Host.Desktop;
using Tesmar.Photos;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The sample's four photos handed over by the host go through the shipped first transition: each photo is held for
/// a sixth of the song and the slideshow moves on at those times, cycling the four photos over the six groups.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class PhotoSlideshowTests
{
    private const string Script = """
        {
          "mode": "hosted",
          "answers": {
            "LuanchApp": { "text": "", "reply": [ { "after": 0.2, "object": "LaunchApp", "method": "LoadPreviewAndroidScreen", "text": "1" } ] }
          },
          "steps": [ { "at": 60.0, "quit": true } ]
        }
        """;

    [Fact]
    public void Four_photos_change_at_every_sixth_of_the_song_in_path_order()
    {
        var sample = Path.Combine(Fixtures.RepositoryRoot, "content", "sample");
        var project = new DesktopProject
        {
            Song = Path.Combine(sample, "song.mp3"),
            Lyrics = Path.Combine(sample, "lyrics.json"),
            Photos = [.. Enumerable.Range(1, 4).Select(n => Path.Combine(sample, $"photo{n}.jpg"))],
        };
        using var run = ScriptRun.Shipped(HostScript.Parse(Script), project);
        string[] inTurn = ["photo1", "photo2", "photo3", "photo4", "photo1", "photo2"];

        run.RunUntil(() => ExportController.instance?.id is { Count: 6 }
            && SettingController.instance?.selectedTranscation?.GetComponent<ImageSetupManager>() is { isSetupDone: true }, maxSeconds: 6);
        var slideshow = SettingController.instance!.selectedTranscation!.GetComponent<ImageSetupManager>()!;
        Assert.Equal(inTurn, slideshow.lstOFImage.Select(g => g._Image.Select(i => i.Sprite?.Name).Distinct().Single()));
        float hold = slideshow.imgManager.distance;
        Assert.Equal(50.05f / 6, hold, 0.05f);
        Assert.Equal(6, slideshow.imgManager._TotalImages);
        double setUp = run.World.Time.Time;

        // Halfway through each hold the state machine shows that hold's group.
        for (int k = 0; k < 6; k++)
        {
            run.RunUntil(() => run.World.Time.Time >= setUp + (k + 0.5) * hold, maxSeconds: 12);
            Assert.True(slideshow.animator!.IsInState($"Image{k}"), $"at hold {k}: {slideshow.animator.CurrentStateName}\n{run.LogTail()}");
            Assert.Equal(k, (int)slideshow.imgManager.CurrentImage);
        }
        run.RunUntil(() => slideshow.isItLastImage, maxSeconds: 6);
        // The lyrics' own end-of-song line is theirs; nothing of the photos or the slideshow failed.
        Assert.DoesNotContain(run.Lines, l => (l.Text.Contains("Found an error", StringComparison.Ordinal) && !l.Text.Contains("LyricalSync", StringComparison.Ordinal))
            || l.Text.StartsWith("Err ", StringComparison.Ordinal));
    }
}
