using System.Collections;
using System.Text.Json;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Net;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Lyrics;

/// <summary>
/// The editor scene's song loader. It owns the editor's music player, loads a requested song file into it,
/// parses the song's timed lyrics into <see cref="ExportController._CurrentLyricalData"/>, and restarts the
/// template's lyric synchronizer once the new clip is in place. Everything runs on the main thread; only the
/// file read and the decoding happen on workers, polled once per frame (in fixed step the frame waits for them,
/// so the song starts on the same frame in every run).
/// </summary>
public sealed class AudioHelperMain : Component
{
    private const string FileUrlPrefix = "file://";

    /// <summary>Logged after the failure's message when a song's lyrics cannot be read.</summary>
    public const string NoLyricsLine = "The lyrics could not be read, so the song plays without lyrics";

    private static readonly JsonSerializerOptions SoundDetailsJson = new() { IncludeFields = true };

    /// <summary>The loader of the editor scene, set when it is created.</summary>
    public static AudioHelperMain? instance;

    /// <summary>The clip last loaded; until a song arrives, the scene's default song.</summary>
    public AudioClip? audioClip;

    /// <summary>A second clip from the scene data; nothing reads it.</summary>
    public AudioClip? audioClip1;

    /// <summary>The editor's music player; other parts play, pause and mute it and read its clip.</summary>
    public AudioPlayer? audioSourceAndroid;

    /// <summary>
    /// Host message with a <see cref="SoundDetails"/> JSON object: loads its song and lyrics. A text that is not
    /// such an object changes nothing. Main thread, between frames.
    /// </summary>
    public void GetSelectedMusic(string soundDetails)
    {
        LoggerHelper.PrintLog("Sound Lyrics are :" + soundDetails);
        if (ReadSoundDetails(soundDetails) is not { } details) return;
        ProjectHolders.Toast().musicPathA = details.soundpath;
        LoggerHelper.PrintLog(details.soundpath);
        StartSongAndLyrics(details.soundpath, details.lyrics);
    }

    /// <summary>
    /// Loads the song at <paramref name="musicPath"/> and the lyrics in <paramref name="LyricContent"/> (the JSON
    /// itself when hosted, else the path of a JSON file). Main thread.
    /// </summary>
    public void GetSelectedMusicPath(string musicPath, string LyricContent)
    {
        ProjectHolders.Toast().musicPathA = musicPath;
        StartSongAndLyrics(musicPath, LyricContent);
    }

    /// <summary>True once this loader has been asked for a song (by the host or in the editor).</summary>
    internal bool HasSongRequest { get; private set; }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        var project = ProjectHolders.Project();
        project.selectionAudioClip = audioClip;
        // The export scene falls back to the default song until a song path arrives.
        project.audioPath = "";
        if (World.Time.TimeScale == 0) LoggerHelper.PrintLog(" Time Scale is 0");
    }

    // The lyrics task finishes in its first step while the song task waits at least one frame for its file,
    // so the synchronizer restarted by the song task always sees the new lyrics.
    private void StartSongAndLyrics(string musicPath, string lyrics)
    {
        HasSongRequest = true;
        StartTask(LoadMusicFromGivenPath(musicPath), nameof(LoadMusicFromGivenPath));
        StartTask(LoadLyricalData(lyrics), nameof(LoadLyricalData));
    }

    private IEnumerator LoadMusicFromGivenPath(string path)
    {
        Player().Pause();
        using var request = WebRequest.Get(FileUrlPrefix + path).Send();
        yield return Wait.For(request);
        // A 50 s song takes a while to decode; a worker does it so the preview keeps its frame rate.
        var decoding = DecodeOnWorker(request, Path.GetFileNameWithoutExtension(path));
        yield return Wait.For(decoding);
        try
        {
            var clip = decoding.Asset ?? throw new InvalidDataException(decoding.Error ?? $"no clip could be made from {path}");
            audioClip = clip;
            var player = Player();
            player.Clip = clip;
            RestartTemplateLyrics();
            player.Play();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("LoadMusic EX" + e.Message);
        }
        var project = ProjectHolders.Project();
        project.selectionAudioClip = audioClip;
        project.audioPath = path;
        // A slideshow divides the song among its photos, so it starts over whenever a song load ends, failed or not.
        if (project.selectedMultipleImage && TransactionManager.instance is { IsDestroyed: false } transitions)
        {
            transitions.RestartTransactionInPreview();
            transitions.RestartTransactionInPrafab();
        }
    }

    private IEnumerator LoadLyricalData(string LyricPath)
    {
        try
        {
            string json = World.IsHosted ? LyricPath : File.ReadAllText(LyricPath);
            ProjectHolders.Project()._CurrentLyricalData = LyricalData.FromJson(json);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(e.Message);
            // The new song must not play under the lines of the song before.
            ProjectHolders.Project()._CurrentLyricalData = new LyricalData();
            LoggerHelper.PrintLog(NoLyricsLine);
        }
        yield return null;
    }

    private static AssetLoadRequest<AudioClip> DecodeOnWorker(WebRequest request, string clipName)
    {
        byte[]? data = request.Data;
        string error = request.Error ?? $"nothing was read from {request.Url}";
        return new AssetLoadRequest<AudioClip>(Task.Run(() => AudioDecoder.Decode(data ?? throw new IOException(error), clipName)));
    }

    private static void RestartTemplateLyrics()
    {
        var template = TemplateData.instance;
        if (!Component.IsAlive(template)) return;
        var synchronizer = template!._myLyricSynchronizer;
        if (!Component.IsAlive(synchronizer)) return;
        synchronizer!.InitilizeLyricsIntoTemplate();
        synchronizer.ResetAnimation();
        // A song without lines leaves nothing of the previous song's lines in the template.
        if (ProjectHolders.Project()._CurrentLyricalData?._LyricalContent is not { Count: > 0 })
            synchronizer.ClearDesignatedSlots();
    }

    private static SoundDetails? ReadSoundDetails(string text)
    {
        if (text is null) return null;
        SoundDetails? details;
        try
        {
            details = JsonSerializer.Deserialize<SoundDetails>(text, SoundDetailsJson);
        }
        catch (JsonException)
        {
            return null;
        }
        if (details == null) return null;
        details.soundpath ??= "";
        details.lyrics ??= "";
        return details;
    }

    private AudioPlayer Player() =>
        audioSourceAndroid ?? throw new InvalidOperationException($"AudioHelperMain on {Name} has no audioSourceAndroid music player");

    /// <summary>The song request of the host message: the song file and its lyrics.</summary>
    public sealed class SoundDetails
    {
        /// <summary>Absolute path of the song file.</summary>
        public string soundpath = "";

        /// <summary>The lyrics JSON itself when hosted, else the path of a lyrics JSON file.</summary>
        public string lyrics = "";
    }
}
