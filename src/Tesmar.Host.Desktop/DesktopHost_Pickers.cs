using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tesmar.Host.Desktop;

public sealed partial class DesktopHost
{
    private static readonly JsonWriterOptions SoundDetailsOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IFilePicker? _picker;
    private NativeFileDialog? _nativeDialog;
    private bool _nativeDialogSought;
    private readonly Dictionary<string, ((long Length, DateTime Written) Stamp, string? Problem)> _checkedFiles = [];

    /// <summary>
    /// The UI layer's picker drawn in the window, used when neither zenity nor kdialog is installed. Set it
    /// on any thread; it is called on the host's UI thread.
    /// </summary>
    public IFilePicker? InWindowPicker { get; set; }

    /// <summary>
    /// Files dropped on the window, answered as the pickers answer: photos become the slideshow, a song
    /// (with a lyrics file dropped with it or lying beside it) replaces the song, a lyrics file alone
    /// replaces the current song's lyrics. Files that do not decode are left out with a toast. Raised on the
    /// main thread; the files are checked on the host's UI thread.
    /// </summary>
    public void HandleDroppedFiles(IReadOnlyList<string> paths)
    {
        var photos = paths.Where(DesktopMedia.IsPhoto).ToList();
        var songs = paths.Where(DesktopMedia.IsSong).ToList();
        var lyrics = paths.Where(LyricsFile.IsLyricsFile).ToList();
        foreach (var other in paths.Except(photos).Except(songs).Except(lyrics))
            Log.Info($"Desktop host: the dropped file {other} is neither a photo, a song nor lyrics; ignored");

        OnUi(() =>
        {
            if (photos.Count > 0 && UsablePhotos(photos) is { Count: > 0 } usable) SendPhotos(usable);
            if (songs.Count > 0) AnswerSong(songs[0], lyrics.FirstOrDefault() ?? LyricsFile.FindBeside(songs[0]));
            else if (lyrics.Count > 0 && Project.Song.Length > 0) AnswerSong(Project.Song, lyrics[0]);
        });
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
    /// The photo picker's answer: none chosen (or none usable) is "NothingIsChanged", the photos already in
    /// use are "OnNotChangeInImage", new ones are "GetSelectedMultipleImagePath" with the paths joined by "?".
    /// Host's UI thread.
    /// </summary>
    internal void AnswerPhotos(IReadOnlyList<string>? chosen)
    {
        var photos = UsablePhotos(chosen ?? []);
        if (photos.Count == 0)
        {
            Send(HostMessageTargets.ImageLoader, "NothingIsChanged");
            return;
        }
        SendPhotos(photos);
    }

    private void SendPhotos(List<string> photos)
    {
        if (photos.SequenceEqual(Project.Photos))
        {
            Send(HostMessageTargets.ImageLoader, "OnNotChangeInImage");
            return;
        }
        var project = ChangeProject(p => p with { Photos = photos });
        Send(HostMessageTargets.ImageLoader, "GetSelectedMultipleImagePath", project.PhotoList);
    }

    // Full paths of the photos that can be handed over; the others are reported and left out.
    private List<string> UsablePhotos(IEnumerable<string> chosen)
    {
        var photos = new List<string>();
        foreach (var path in chosen)
            if (!Refused(path, ProblemOf(path, ProjectFileCheck.PhotoProblem))) photos.Add(Path.GetFullPath(path));
        return photos;
    }

    /// <summary>
    /// The song picker's answer: "GetSelectedMusic" with the song's path and its lyrics JSON text (no lines
    /// without lyrics). A song that does not decode or lyrics that read neither as lyrics JSON nor LRC are
    /// reported with a toast, and nothing is sent or changed. Host's UI thread.
    /// </summary>
    internal void AnswerSong(string song, string? lyricsPath)
    {
        bool songRefused = Refused(song, ProblemOf(song, ProjectFileCheck.SongProblem));
        var (lyrics, lyricsProblem) = lyricsPath == null ? (LyricsJson.Empty, null) : ProjectFileCheck.ReadLyrics(lyricsPath, Warn);
        if (lyricsPath != null) Remember(lyricsPath, lyricsProblem);
        bool lyricsRefused = lyricsPath != null && Refused(lyricsPath, lyricsProblem);
        if (songRefused || lyricsRefused) return;
        var project = ChangeProject(p => p with
        {
            Song = Path.GetFullPath(song),
            Lyrics = lyricsPath == null ? "" : Path.GetFullPath(lyricsPath),
        });
        Send(HostMessageTargets.AudioHelperMain, "GetSelectedMusic", SoundDetails(project.Song, lyrics ?? LyricsJson.Empty));
    }

    /// <summary>Whether the project's song, lyrics and photos can all be handed over; each that cannot is reported.</summary>
    private bool IsUsable(DesktopProject project)
    {
        var problems = ProblemsOf(project);
        foreach (var (path, problem) in problems) Refused(path, problem);
        return problems.Count == 0;
    }

    // Each file of the project with what is wrong with it, from the checks already made where the file is unchanged.
    private List<(string Path, string Problem)> ProblemsOf(DesktopProject project)
    {
        var files = new List<(string Path, Func<string, string?> Check)>();
        if (project.Song.Length > 0) files.Add((project.Song, ProjectFileCheck.SongProblem));
        if (project.Lyrics.Length > 0) files.Add((project.Lyrics, ProjectFileCheck.LyricsProblem));
        files.AddRange(project.Photos.Select(photo => (photo, (Func<string, string?>)ProjectFileCheck.PhotoProblem)));
        var problems = new List<(string, string)>();
        foreach (var (path, check) in files)
            if (ProblemOf(path, check) is { } problem) problems.Add((path, problem));
        return problems;
    }

    // A file is checked again only when its size or time written has changed since.
    private string? ProblemOf(string path, Func<string, string?> check)
    {
        var key = Path.GetFullPath(path);
        var stamp = StampOf(key);
        lock (_gate)
            if (_checkedFiles.TryGetValue(key, out var known) && known.Stamp == stamp) return known.Problem;
        var problem = check(path);
        lock (_gate) _checkedFiles[key] = (stamp, problem);
        return problem;
    }

    private void Remember(string path, string? problem)
    {
        var key = Path.GetFullPath(path);
        lock (_gate) _checkedFiles[key] = (StampOf(key), problem);
    }

    private static (long Length, DateTime Written) StampOf(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }

    // A toast names the file for the user; the log line has its full path.
    private bool Refused(string path, string? problem)
    {
        if (problem == null) return false;
        Log.Error($"Desktop host: {Path.GetFullPath(path)} {problem}; it is not handed over");
        _device.ShowToast($"{Path.GetFileName(path)} {problem}", longDuration: true);
        return true;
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
        // The in-window picker answers from a click on the main thread; checking the files is work for this thread.
        picker.Pick(request, chosen => OnUi(() => done(chosen)));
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
