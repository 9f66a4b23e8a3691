/*
 * Checks how an export reads its song from the project's audioPath. Tests put a file in a
 * temporary folder, or leave it out, point the project at it and run the export. A readable song
 * ends in a playing clip and one recorder start; a missing or unplayable one ends in a logged
 * LoadMusic EX line and no recording. The last test calls ManageTransaction directly for the
 * timing of photos over a clip.
 */
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

/// <summary>The song of the export read from the project's song path, then played and recorded.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ApplyExportSettingSongTests : IDisposable
{
    private readonly ExportSceneWorld _w = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The world goes first, so nothing in it still uses a song when the folder is deleted.
        _w.Dispose();
        _folder.Dispose();
    }

    private static string Song => ProjectEntryScene.Fixture("audio/tone-330-22k-mono-6s.mp3");

    // Names that a file address would misread: escapes, a lone percent sign, spaces, '#', letters beyond ASCII.
    public static TheoryData<string> Names => new()
    {
        "song 100%.mp3",
        "a%20b.mp3",
        "caf\u00e9 \u00e9t\u00e9.mp3",
        "\u0917\u0940\u0924 #1.mp3",
        "%C3%A9 folder/x.mp3",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_song_path_is_read_as_the_file_it_names(string name)
    {
        string path = _folder.File(name);
        // One of the names has a folder in it, which File.Copy would not create.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Song, path);
        _w.Project.audioPath = path;

        _w.Export();

        Assert.Equal(1, _w.RecorderStarts);
        Assert.True(_w.Player.IsPlaying);
        // MP3 stores sound in whole frames, often with padding, so the decoded length need not be
        // exactly 6 seconds.
        Assert.InRange(_w.Player.Clip!.Length, 5.9f, 6.1f);
        Assert.StartsWith("Audio length :-", _w.Length.Text);
        Assert.True(_w.Stopper.isEverythingLoaded);
        Assert.Contains("Now we are loading a audio.! path is :- " + path, _w.Log());
        Assert.Empty(_w.Errors());
    }

    [Fact]
    public void A_percent_escape_in_a_name_is_not_decoded_into_another_file()
    {
        // "a%20b.mp3" must not be read as "a b.mp3".
        File.Copy(Song, _folder.File("a b.mp3"));
        // The file beside it is a playable song, so a decoded path would start the recorder and
        // break the count of zero below.
        _w.Project.audioPath = _folder.File("a%20b.mp3");

        _w.Export();

        Assert.Equal(0, _w.RecorderStarts);
        Assert.Contains(_w.Errors(), e => e.StartsWith("LoadMusic EX", StringComparison.Ordinal) && e.Contains("a%20b.mp3"));
    }

    /// <summary>
    /// Both files exist, so the failure comes from their content and not from the path: one holds
    /// plain text and the other no bytes.
    /// </summary>
    public static TheoryData<string, string> BadSongs => new()
    {
        { "not a song.mp3", "this is text, not sound" },
        { "empty.mp3", "" },
    };

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void A_song_that_cannot_be_played_ends_the_export_with_the_reason(string name, string content)
    {
        string path = _folder.File(name);
        File.WriteAllText(path, content);
        _w.Project.audioPath = path;

        _w.Export();

        Assert.Equal(0, _w.RecorderStarts);
        Assert.False(_w.Stopper.isEverythingLoaded);
        Assert.Equal(ExportSceneWorld.EditorScene, _w.ActiveScene);
        var errors = _w.Errors();
        Assert.Contains(errors, e => e.StartsWith("LoadMusic EX", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("The song could not be played: "));
    }

    [Fact]
    public void A_missing_song_ends_the_export()
    {
        // The folder exists but this file is not made in it, and the logged error has to name it.
        _w.Project.audioPath = _folder.File("gone.mp3");

        _w.Export();

        Assert.Equal(0, _w.RecorderStarts);
        Assert.Equal(ExportSceneWorld.EditorScene, _w.ActiveScene);
        Assert.Contains(_w.Errors(), e => e.StartsWith("LoadMusic EX", StringComparison.Ordinal) && e.Contains("gone.mp3"));
    }

    [Theory]
    [InlineData(0, float.PositiveInfinity)]
    [InlineData(4, 7.5f)]
    public void The_timing_list_is_the_count_the_length_and_each_photo_s_share(int photos, float hold)
    {
        _w.Export();
        // The samples of all channels lie in one array, so rate times channels times 30 makes 30
        // seconds.
        var clip = new Engine.Audio.AudioClip("song", new float[Engine.Audio.AudioClip.SampleRate * Engine.Audio.AudioClip.Channels * 30]);

        // Four photos over 30 seconds get 7.5 each, and none give an infinite hold. The 30 is the
        // length of the clip passed in, not of the song the export loaded.
        Assert.Equal([photos, 30f, hold], _w.Setting.ManageTransaction(photos, clip));
    }
}
