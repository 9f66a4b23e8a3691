/*
 * Checks the player screen for a finished video: the name it displays, what its buttons open, and
 * how it hands over to the editor again. Show sends a "playerscreen" call through the host, whose
 * PlayerScreenRequested event brings up the screen, so the tests cover that route as well. Paths
 * the screen wants opened go to the _opened list instead of to the desktop.
 */
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Screens;

namespace Tesmar.Host.Tests.Screens;

public sealed class PlayerScreenTests : IDisposable
{
    private readonly DesktopFixture _f = new();
    private readonly List<string> _opened = [];
    private readonly PlayerScreen _player;

    public PlayerScreenTests()
    {
        _player = PlayerScreen.Create(_f.World, _opened.Add);
        _f.Host.PlayerScreenRequested += _player.Show;
    }

    public void Dispose() => _f.Dispose();

    private void Show(string path)
    {
        _f.Host.Call("playerscreen", path, "noads");
        // The request passes through the host's UI thread, so wait for that before stepping the
        // frame after which the screen is checked.
        _f.Host.WaitForUiThread();
        _f.Driver.Step(1);
    }

    [Fact]
    public void Shows_the_file_name_and_opens_the_exact_video_then_its_folder()
    {
        var video = _f.Temp.File("videos/My song 1.mp4");
        Show(video);

        Assert.True(_player.IsShown);
        Assert.Equal("My song 1.mp4", _player.ShownName);
        _player.OpenButton.OnClick.Invoke();
        _player.FolderButton.OnClick.Invoke();
        Assert.Equal([video, Path.GetDirectoryName(video)!], _opened);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("relative")]
    [InlineData("url")]
    public void Opens_nothing_that_is_not_an_existing_local_file(string kind)
    {
        // An absolute path with no file, a bare relative name and a file URL. The buttons are
        // still invoked, but none of these may reach the opener.
        string path = kind switch
        {
            "missing" => _f.Temp.Sub("gone.mp4"),
            "relative" => "video.mp4",
            _ => "file:///tmp/video.mp4",
        };
        Show(path);

        _player.OpenButton.OnClick.Invoke();
        _player.FolderButton.OnClick.Invoke();
        Assert.Empty(_opened);
    }

    [Fact]
    public void Make_another_hides_the_screen_and_hands_the_editor_the_project_again()
    {
        // Declared before the fixture that uses its files, so it is disposed after it.
        using var temp = new TempFolder();
        using var f = new DesktopFixture(new DesktopProject { Song = temp.Song("song.mp3"), Photos = [temp.Photo("a.jpg")] });
        var player = PlayerScreen.Create(f.World, _opened.Add, f.Host.MakeAnother);
        f.Host.PlayerScreenRequested += player.Show;
        f.Host.Call("playerscreen", temp.File("v.mp4"), "noads");
        f.Host.WaitForUiThread();
        f.Driver.Step(1);
        Assert.True(player.IsShown);
        // Drops the messages sent so far, so sent[0] below is the first one caused by the button.
        f.Messages.Clear();

        // The editor behind the screen came back empty from the export; another export needs the song again.
        player.AnotherButton.OnClick.Invoke();
        var sent = f.Deliver();
        Assert.False(player.IsShown);
        Assert.StartsWith("CategoryManagement.OnLoadUserData:", sent[0], StringComparison.Ordinal);
        Assert.Empty(_opened);
    }
}
