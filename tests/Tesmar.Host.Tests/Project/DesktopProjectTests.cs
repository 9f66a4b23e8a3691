/*
 * Checks both directions of DesktopProject: out, as the user data JSON and the joined photo list,
 * and in, from a project file or a plain folder of media. Each test builds its files in its own
 * TempFolder. Faults in a project file must surface as HostFileException, while unreadable lyrics
 * lead to a warning and an empty lyrics text.
 */
using System.Text.Json;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class DesktopProjectTests
{
    [Fact]
    public void The_project_json_has_the_entry_keys_and_the_lyrics_text_itself()
    {
        using var temp = new TempFolder();
        var project = new DesktopProject
        {
            TemplateId = 21,
            ThemeId = "-1",
            Song = "/music/song.mp3",
            Lyrics = temp.File("song.lrc", "[00:01.50]Hello"),
            Photos = ["/photos/a.jpg", "/photos/b.png"],
        };

        using var json = JsonDocument.Parse(project.ToUserData());
        var root = json.RootElement;

        // The names are compared as a sequence, so the order of the keys counts as well as their
        // presence.
        Assert.Equal(["TemplateId", "sound", "image", "ThemeId", "lyricsContent"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(21, root.GetProperty("TemplateId").GetInt32());
        Assert.Equal("/music/song.mp3", root.GetProperty("sound").GetString());
        // The image key carries the first photo; the full list is in PhotoList, joined by question
        // marks.
        Assert.Equal("/photos/a.jpg", root.GetProperty("image").GetString());
        Assert.Equal("-1", root.GetProperty("ThemeId").GetString());
        // The lyrics travel as JSON text inside a string value. The stamp [00:01.50] is 0 * 60 +
        // 1.5 seconds, hence 1.5.
        Assert.Equal("{\"_LyricalContent\":[{\"Lyrics\":\"Hello\",\"LyricsTime\":1.5}]}", root.GetProperty("lyricsContent").GetString());
        Assert.Equal("/photos/a.jpg?/photos/b.png", project.PhotoList);
    }

    [Fact]
    public void Unreadable_lyrics_are_reported_and_handed_over_as_no_lines()
    {
        var warnings = new List<string>();
        var project = new DesktopProject { Lyrics = "/nowhere/lyrics.json" };

        using var json = JsonDocument.Parse(project.ToUserData(warnings.Add));

        Assert.Equal(LyricsJson.Empty, json.RootElement.GetProperty("lyricsContent").GetString());
        Assert.Contains(warnings, w => w.Contains("/nowhere/lyrics.json"));
    }

    [Fact]
    public void A_project_file_reads_paths_from_its_own_folder_and_saves_back_the_same()
    {
        using var temp = new TempFolder();
        var file = temp.File("sample/project.json", """
            { "song": "song.mp3", "lyrics": "lyrics/song.lrc", "photos": ["a.jpg", "/abs/b.png"], "template": 19, "theme": 3 }
            """);

        var project = DesktopProject.Load(file);

        // Relative paths are joined to the folder that holds project.json, not to the working
        // directory; the rooted /abs/b.png stays as written.
        Assert.Equal(Path.Combine(temp.Path, "sample", "song.mp3"), project.Song);
        Assert.Equal(Path.Combine(temp.Path, "sample", "lyrics", "song.lrc"), project.Lyrics);
        Assert.Equal([Path.Combine(temp.Path, "sample", "a.jpg"), "/abs/b.png"], project.Photos);
        Assert.Equal(19, project.TemplateId);
        // The file gives the theme as the number 3, and the project holds it as text.
        Assert.Equal("3", project.ThemeId);

        var copy = temp.Sub("kept/last.json");
        // The copy goes to another folder, where a relative song.mp3 would mean a different file,
        // so equal paths after loading show that the saved ones still lead to the same media.
        project.Save(copy);
        var again = DesktopProject.Load(copy);
        Assert.Equal((project.Song, project.Lyrics, project.TemplateId, project.ThemeId), (again.Song, again.Lyrics, again.TemplateId, again.ThemeId));
        Assert.Equal(project.Photos, again.Photos);
    }

    /// <summary>
    /// Each row pairs a faulty document with a piece of the expected message. The text "18" is not
    /// accepted for the number 18.
    /// </summary>
    [Theory]
    [InlineData("""{ "songs": "a.mp3" }""", "unknown key \"songs\"")]
    [InlineData("""{ "template": "18" }""", "\"template\" must be a whole number")]
    [InlineData("""{ "photos": "a.jpg" }""", "\"photos\" must be an array")]
    [InlineData("""[ ]""", "one JSON object")]
    public void A_wrong_project_file_names_the_file_and_the_fault(string content, string fault)
    {
        using var temp = new TempFolder();
        var file = temp.File("project.json", content);

        var e = Assert.Throws<HostFileException>(() => DesktopProject.Load(file));

        Assert.Contains(file, e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_sample_folder_without_a_project_file_uses_the_media_it_holds()
    {
        using var temp = new TempFolder();
        var song = temp.File("sample/song.mp3");
        var lyrics = temp.File("sample/song.lrc");
        // Created before a.jpg but expected after it, so creation order does not decide the order
        // of the photos.
        var b = temp.File("sample/b.png");
        var a = temp.File("sample/a.jpg");
        temp.File("sample/notes.txt");

        var project = DesktopProject.FromSampleFolder(temp.Sub("sample"))!;

        Assert.Equal(song, project.Song);
        Assert.Equal(lyrics, project.Lyrics);
        Assert.Equal([a, b], project.Photos);
        // A missing folder gives null instead of an exception.
        Assert.Null(DesktopProject.FromSampleFolder(temp.Sub("missing")));
    }
}
