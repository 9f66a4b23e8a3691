/*
 * Plays a DialogScene's song frame by frame and checks the export dialog's progress bar,
 * percentage text and frame rate label against it. Each test builds its own scene, sets recording
 * through SetRecording, starts the player or leaves it still, and steps the driver before it
 * asserts. The first test also swaps the current culture and restores it in a finally block, so a
 * failed assertion cannot leak it into later tests.
 */
using System.Globalization;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

[Collection(ProcessWideCollection.Name)]
public class DialogProgressTests
{
    /// <summary>
    /// 90 of 200 seconds and 9 of 20 both give 0.45, so the rows differ in where the culture puts
    /// the percent sign and its space; the empty name is the invariant culture.
    /// </summary>
    [Theory]
    [InlineData(200f, 90f, "en-US", "^45%$")]
    [InlineData(20f, 9f, "fr-FR", @"^45\s%$")]
    [InlineData(20f, 9f, "tr-TR", "^%45$")]
    [InlineData(20f, 9f, "", "^45 %$")]
    public void The_bar_follows_the_song_and_its_text_is_a_percentage_of_the_users_culture(
        float songSeconds, float atSeconds, string culture, string text)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var scene = new DialogScene("x", songSeconds: songSeconds);
            Assert.Equal(0f, scene.Bar.Value);
            scene.SetRecording(true);
            scene.SongPlayer.Play();

            scene.System.Driver.StepUntil(() => scene.SongPlayer.Time >= atSeconds, maxFrames: 60 * 300);

            Assert.Equal(atSeconds / songSeconds, scene.Bar.Value, 0.001f);
            Assert.Matches(text, scene.Percent.Text);
            Assert.Equal("FPS :- " + 60f.ToString(CultureInfo.CurrentCulture), scene.Fps.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 0.5f)]
    public void A_recording_that_is_not_running_never_shows_a_finished_bar(float stopsAtSeconds, float barAfter)
    {
        using var scene = new DialogScene("x", songSeconds: 10);
        scene.SongPlayer.Play();
        // With -1 recording is never switched on and the bar must end at 0; with 5 it is switched
        // off halfway through the 10 seconds and must stay at 0.5 while the song plays out.
        if (stopsAtSeconds > 0)
        {
            scene.SetRecording(true);
            scene.System.Driver.StepUntil(() => scene.SongPlayer.Time >= stopsAtSeconds);
            scene.SetRecording(false);
        }

        scene.System.Driver.StepUntil(() => !scene.SongPlayer.IsPlaying, maxFrames: 60 * 20);
        scene.Step(5);

        Assert.Equal(barAfter, scene.Bar.Value, 0.01f);
        Assert.DoesNotContain("100", scene.Percent.Text);
    }

    [Fact]
    public void The_bar_does_not_move_while_the_song_is_not_playing()
    {
        using var scene = new DialogScene("x", songSeconds: 10);
        scene.SetRecording(true);
        scene.Step(120);

        Assert.Equal(0f, scene.Dialogs.currentTime);
        Assert.Equal(0f, scene.Bar.Value);
    }
}
