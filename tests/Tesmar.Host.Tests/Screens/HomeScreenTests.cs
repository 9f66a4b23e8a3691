/*
 * Drives the home screen through its buttons and through scripted presses, and checks what it does
 * to the host's project and to the messages the editor receives. The constructor connects the
 * screen to the host, CallHome makes it appear, and a test then presses something and steps the
 * driver so that the effect takes place. Leaving the screen does not send the project by itself,
 * so EditorOpensAgain plays the launch scene's part before messages are examined.
 */
using System.Numerics;
using Tesmar.Engine.Input;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Screens;

namespace Tesmar.Host.Tests.Screens;

public sealed class HomeScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world, host and screen are
    /// not shared between tests.
    /// </summary>
    private readonly DesktopFixture _f = new();
    private readonly HomeScreen _home;

    public HomeScreenTests()
    {
        _home = HomeScreen.Create(_f.World, _f.Host);
        _f.Host.HomeRequested += _home.Show;
    }

    public void Dispose() => _f.Dispose();

    private void CallHome()
    {
        _f.Posted(p => p.CallStatic("CallHome", _f.Activity));
        _f.Driver.Step(1);
    }

    // Leaving the home screen opens the editor again from the launch scene, whose "CallMain" brings the project.
    private IReadOnlyList<string> EditorOpensAgain()
    {
        // Checks first that no project has been sent yet; the project must arrive in answer to
        // CallMain below, whose messages are returned.
        Assert.DoesNotContain(_f.Deliver(), m => m.Contains("OnLoadUserData"));
        Assert.True(_f.World.Logged("back to the editor, which opens again with the current project"));
        _f.Host.CallStatic("CallMain", _f.Activity);
        return _f.Deliver();
    }

    [Fact]
    public void Shows_on_call_home_and_the_close_button_opens_the_editor_again_with_the_current_project()
    {
        Assert.False(_home.IsShown);
        CallHome();
        Assert.True(_home.IsShown);

        _home.CloseButton.OnClick.Invoke();
        _f.Driver.Step(1);
        Assert.False(_home.IsShown);
        Assert.Contains(EditorOpensAgain(), m => m.Contains("OnLoadUserData"));
    }

    [Fact]
    public void Reopen_is_disabled_without_a_last_project_and_starts_the_kept_one_when_there_is()
    {
        CallHome();
        Assert.False(_home.ReopenButton.Interactable);
        // Raising the event directly goes round the disabled state, so the handler itself must do
        // nothing when there is no last project.
        _home.ReopenButton.OnClick.Invoke();
        Assert.True(_home.IsShown);

        var song = _f.Temp.Song("kept/song.mp3");
        _f.Host.StartProject(new DesktopProject { Song = song });
        // Starting the project directly does not go through a button, so the test hides the screen
        // itself, then delivers and clears the messages to leave only those caused by reopening.
        _home.Hide();
        _f.Deliver();
        _f.Messages.Clear();

        CallHome();
        Assert.True(_home.ReopenButton.Interactable);
        _home.ReopenButton.OnClick.Invoke();
        Assert.False(_home.IsShown);
        _f.Driver.Step(1);
        Assert.Contains(EditorOpensAgain(), m => m.Contains("OnLoadUserData") && m.Contains("song.mp3"));
    }

    [Fact]
    public void New_video_picks_song_lyrics_and_photos_in_turn_then_starts_the_project()
    {
        var song = _f.Temp.Song("music/tune.mp3");
        var lyrics = _f.Temp.File("words/tune.lrc", "[00:01.00]Hello\n");
        var photos = new[] { _f.Temp.Photo("pics/a.png"), _f.Temp.Photo("pics/b.jpg") };
        // The answers are queued in the order the screen asks: song, lyrics, photos.
        _f.Picker.Answers.Enqueue([song]);
        _f.Picker.Answers.Enqueue([lyrics]);
        _f.Picker.Answers.Enqueue(photos);
        CallHome();

        _home.NewVideoButton.OnClick.Invoke();
        // The picking goes through the host's UI thread, so the test waits for that and then runs
        // a frame before it looks at the result.
        _f.Host.WaitForUiThread();
        _f.Driver.Step(1);

        Assert.Equal([FilePickKind.Song, FilePickKind.Lyrics, FilePickKind.Photos], _f.Picker.Asked);
        Assert.False(_home.IsShown);
        Assert.Equal(song, _f.Host.Project.Song);
        Assert.Equal(lyrics, _f.Host.Project.Lyrics);
        Assert.Equal(photos, _f.Host.Project.Photos);
        _f.Driver.Step(1);
        Assert.Contains(EditorOpensAgain(), m => m.Contains("OnLoadUserData") && m.Contains("tune.mp3"));
    }

    [Fact]
    public void New_video_cancelled_at_the_photos_keeps_the_screen_and_the_project()
    {
        var before = _f.Host.Project;
        _f.Picker.Answers.Enqueue([_f.Temp.Song("music/tune.mp3")]);
        // A null answer is a cancel. Lyrics are optional, so cancelling them still leads on to the
        // photos, but cancelling the photos ends the whole attempt; that is why three questions
        // are expected.
        _f.Picker.Answers.Enqueue(null);
        _f.Picker.Answers.Enqueue(null);
        CallHome();

        _home.NewVideoButton.OnClick.Invoke();
        _f.Host.WaitForUiThread();
        _f.Driver.Step(1);

        Assert.Equal(3, _f.Picker.Asked.Count);
        Assert.True(_home.IsShown);
        Assert.False(_home.IsPicking);
        // The same instance must remain: the song already picked may not leak into the current
        // project.
        Assert.Same(before, _f.Host.Project);
        Assert.DoesNotContain(_f.Deliver(), m => m.Contains("OnLoadUserData"));
    }

    [Fact]
    public void While_shown_it_takes_the_presses_meant_for_the_scene_below()
    {
        var input = new ScriptedInput();
        _f.World.InputSource = input;
        _f.World.Ui.ScreenSize = new Vector2(720, 1280);
        var scene = _f.World.CreateObject("SceneCanvas", isUi: true);
        // The button below stretches over its whole canvas, so a press that the home screen lets
        // through would hit it.
        scene.AddComponent<Canvas>().SortOrder = 100;
        var under = _f.World.CreateObject("Under", scene, isUi: true);
        under.Rect!.StretchToParent();
        under.AddComponent<Image>();
        int underClicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => underClicks++);
        CallHome();

        // The close button's centre: the card is centred, the button 64 units high from CloseTop below its top.
        var close = new Vector2(360, 640 - HomeScreen.CardHeight / 2 + HomeScreen.CloseTop + 32);
        Click(input, close);
        Assert.False(_home.IsShown);
        Assert.Equal(0, underClicks);

        // The same point now reaches the button below, which proves that the earlier count of 0
        // came from the screen taking the press and not from a missed position.
        Click(input, close);
        Assert.Equal(1, underClicks);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(400, 1400)]
    public void The_whole_portrait_layout_fits_any_window(float width, float height)
    {
        _f.World.Ui.ScreenSize = new Vector2(width, height);
        CallHome();
        _f.Driver.Step(1);

        var size = _home.GetComponent<Canvas>()!.Size;
        // Both sides must hold the 720 by 1280 layout, with half a unit allowed for rounding. In
        // the 400 by 1400 window the width decides: the scale can be at most 400 / 720, about
        // 0.556, which makes the canvas at least 2520 units high.
        Assert.True(size.X >= 720 - 0.5f && size.Y >= 1280 - 0.5f, $"canvas {size}");
    }

    /// <summary>
    /// A click is spread over two frames, one with the button down and one with it released.
    /// </summary>
    private void Click(ScriptedInput input, Vector2 at)
    {
        input.Press(at);
        _f.Driver.Step();
        input.Release(at);
        _f.Driver.Step();
    }
}
