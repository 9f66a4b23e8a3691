using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tesmar.Host.Desktop;

public sealed partial class DesktopHost
{
    private static readonly JsonWriterOptions SoundDetailsOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IFilePicker? _picker;
    private NativeFileDialog? _nativeDialog;
    private bool _nativeDialogSought;

    /// <summary>
    /// The UI layer's picker drawn in the window, used when neither zenity nor kdialog is installed. Set it
    /// on any thread; it is called on the host's UI thread.
    /// </summary>
    public IFilePicker? InWindowPicker { get; set; }

    /// <summary>
    /// Files dropped on the window, answered as the pickers answer: photos become the slideshow, a song
    /// (with a lyrics file dropped with it or lying beside it) replaces the song, a lyrics file alone
    /// replaces the current song's lyrics. Raised on the main thread.
    /// </summary>
    public void HandleDroppedFiles(IReadOnlyList<string> paths)
    {
        var photos = paths.Where(DesktopMedia.IsPhoto).ToList();
        var songs = paths.Where(DesktopMedia.IsSong).ToList();
        var lyrics = paths.Where(LyricsFile.IsLyricsFile).ToList();
        foreach (var other in paths.Except(photos).Except(songs).Except(lyrics))
            Log.Info($"Desktop host: the dropped file {other} is neither a photo, a song nor lyrics; ignored");

        if (photos.Count > 0) AnswerPhotos(photos);
        if (songs.Count > 0) AnswerSong(songs[0], lyrics.FirstOrDefault() ?? LyricsFile.FindBeside(songs[0]));
        else if (lyrics.Count > 0 && Project.Song.Length > 0) AnswerSong(Project.Song, lyrics[0]);
    }

    /// <summary>"CallGallery": the photo picker, answered when the user is done.</summary>
    private void OpenPhotoPicker() =>
        PickFiles(FilePickRequest.Photos(FolderOf(Project.Photos.FirstOrDefault())), AnswerPhotos);

    /// <summary>"CallSongs": a song, then its lyrics unless a lyrics file of the same name lies beside it.</summary>
    private void OpenSongPicker() =>
        PickFiles(FilePickRequest.Song(FolderOf(Project.Song)), songs =>
        {
            if (songs is not [var song, ..])
            {
                Log.Info("Desktop host: the song picker was closed without a choice");
                return;
            }
            if (LyricsFile.FindBeside(song) is { } beside)
            {
                AnswerSong(song, beside);
                return;
            }
            PickFiles(FilePickRequest.Lyrics(FolderOf(song)), lyrics => AnswerSong(song, lyrics is [var chosen, ..] ? chosen : null));
        });

    /// <summary>
    /// The photo picker's answer: none chosen is "NothingIsChanged", the photos already in use are
    /// "OnNotChangeInImage", new ones are "GetSelectedMultipleImagePath" with the paths joined by "?".
    /// </summary>
    internal void AnswerPhotos(IReadOnlyList<string>? chosen)
    {
        var photos = new List<string>();
        foreach (var path in chosen ?? [])
        {
            // "?" parts the paths in the message, so such a name cannot be handed over.
            if (path.Contains('?')) Log.Warning($"Desktop host: the photo {path} has \"?\" in its name and is left out");
            else photos.Add(Path.GetFullPath(path));
        }
        if (photos.Count == 0)
        {
            Send(HostMessageTargets.ImageLoader, "NothingIsChanged");
            return;
        }
        if (photos.SequenceEqual(Project.Photos))
        {
            Send(HostMessageTargets.ImageLoader, "OnNotChangeInImage");
            return;
        }
        var project = ChangeProject(p => p with { Photos = photos });
        Send(HostMessageTargets.ImageLoader, "GetSelectedMultipleImagePath", project.PhotoList);
    }

    /// <summary>The song picker's answer: "GetSelectedMusic" with the song's path and its lyrics JSON text (no lines without lyrics).</summary>
    internal void AnswerSong(string song, string? lyricsPath)
    {
        var project = ChangeProject(p => p with
        {
            Song = Path.GetFullPath(song),
            Lyrics = lyricsPath == null ? "" : Path.GetFullPath(lyricsPath),
        });
        Send(HostMessageTargets.AudioHelperMain, "GetSelectedMusic", SoundDetails(project.Song, project.LyricsText(Warn)));
    }

    /// <summary>The JSON "GetSelectedMusic" takes: <c>{ "soundpath", "lyrics" }</c>.</summary>
    public static string SoundDetails(string songPath, string lyricsJson)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, SoundDetailsOptions))
        {
            w.WriteStartObject();
            w.WriteString("soundpath", songPath);
            w.WriteString("lyrics", lyricsJson);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void PickFiles(FilePickRequest request, Action<IReadOnlyList<string>?> done) => OnUi(() =>
    {
        var picker = ChoosePicker();
        if (picker == null)
        {
            Log.Warning("Desktop host: there is no file picker; install zenity or kdialog");
            done(null);
            return;
        }
        picker.Pick(request, done);
    });

    private IFilePicker? ChoosePicker()
    {
        if (_picker != null) return _picker;
        if (!_nativeDialogSought)
        {
            _nativeDialog = NativeFileDialog.Find(Log);
            _nativeDialogSought = true;
        }
        return (IFilePicker?)_nativeDialog ?? InWindowPicker;
    }

    private static string? FolderOf(string? path) =>
        string.IsNullOrEmpty(path) ? null : Path.GetDirectoryName(Path.GetFullPath(path));
}
