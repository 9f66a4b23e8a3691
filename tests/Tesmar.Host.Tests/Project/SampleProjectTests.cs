/*
 * Loads the sample project from the repository's content folder and checks its song, lyrics and
 * photos with the real decoders and parsers. SampleFolder finds that folder from wherever the
 * tests were built.
 */
using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

/// <summary>The sample project that the app opens must stay whole: a regenerated file that breaks fails here.</summary>
public class SampleProjectTests
{
    private static string SampleFolder()
    {
        // Climbs from the test output folder until a parent holds Tesmar.slnx, which marks the
        // repository root. Past the drive's root dir becomes null, and the next statement throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tesmar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root not found"), "content", "sample");
    }

    [Fact]
    public void The_song_decodes_and_both_lyrics_files_give_the_same_lines_inside_it()
    {
        var project = DesktopProject.Load(Path.Combine(SampleFolder(), DesktopProject.FileName));
        var song = AudioClip.FromFile(project.Song);
        Assert.InRange(song.Length, 40f, 60f);

        var fromJson = LyricsJson.Read(File.ReadAllText(project.Lyrics));
        // The LRC is looked up by changing the extension, so both lyrics files must share a folder
        // and a base name.
        var fromLrc = LrcConverter.Parse(File.ReadAllText(Path.ChangeExtension(project.Lyrics, ".lrc")));
        Assert.Equal(fromJson, fromLrc);
        Assert.InRange(fromJson.Count, 10, 14);
        // A line timed after the song's end would never be reached in playback.
        Assert.All(fromJson, line => Assert.InRange(line.Time, 0f, song.Length));
    }

    [Fact]
    public void The_photos_are_portrait_pictures_at_the_video_size()
    {
        var project = DesktopProject.Load(Path.Combine(SampleFolder(), DesktopProject.FileName));
        Assert.InRange(project.Photos.Count, 3, 6);
        foreach (var photo in project.Photos)
        {
            var picture = ImageDecoder.DecodeFile(photo);
            Assert.Equal((720, 1280), (picture.Width, picture.Height));
        }
    }
}
