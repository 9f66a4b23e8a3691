/*
 * Pins the order in which DesktopFolders.Resolve chooses the cache and videos folders: an absolute
 * XDG variable first, then for videos the user-dirs file, then a default under home. The variables
 * come from a dictionary and home is a temporary folder, so the settings of the machine running
 * the test have no effect.
 */
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class DesktopFoldersTests
{
    [Theory]
    [InlineData("XDG variables win", "/xdg/cache", "/xdg/videos", null, "/xdg/cache/tesmar", "/xdg/videos/Tesmar")]
    [InlineData("relative XDG variables are ignored", "rel/cache", "rel/videos", null, "HOME/.cache/tesmar", "HOME/Videos/Tesmar")]
    [InlineData("the desktop's user-dirs file names the videos folder", null, null, "XDG_VIDEOS_DIR=\"$HOME/Filme\"", "HOME/.cache/tesmar", "HOME/Filme/Tesmar")]
    [InlineData("the variable beats the user-dirs file", null, "/xdg/videos", "XDG_VIDEOS_DIR=\"$HOME/Filme\"", "HOME/.cache/tesmar", "/xdg/videos/Tesmar")]
    [InlineData("nothing set", null, null, null, "HOME/.cache/tesmar", "HOME/Videos/Tesmar")]
    public void Folders_follow_the_desktop_conventions(string rule, string? cache, string? videos, string? userDirs, string expectedCache, string expectedVideos)
    {
        using var temp = new TempFolder();
        string home = temp.Path;
        // The music line comes first, so the videos entry must be found by its key and not by
        // position. "$HOME" must expand to the home passed in.
        if (userDirs != null) temp.File(".config/user-dirs.dirs", $"# written by xdg-user-dirs-update\nXDG_MUSIC_DIR=\"$HOME/Musik\"\n{userDirs}\n");
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache, ["XDG_VIDEOS_DIR"] = videos };

        var folders = DesktopFolders.Resolve("/data/tesmar", name => env.GetValueOrDefault(name), home);

        Assert.True(expectedCache.Replace("HOME", home) == folders.Cache, $"{rule}: cache {folders.Cache}");
        Assert.True(expectedVideos.Replace("HOME", home) == folders.Videos, $"{rule}: videos {folders.Videos}");
        Assert.Equal("/data/tesmar", folders.Data);
    }
}
