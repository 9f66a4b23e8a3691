using System.Collections;
using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Net;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Photos;

namespace Tesmar.Export;

// The template from its bundle, then the song, then the recorder: in that order, so the video opens on the whole
// composition.
public sealed partial class ApplyExportSetting
{
    // What starts the recording: the recorder's own start, unless a test of the set-up puts a stand-in here.
    internal Action? startRecording;

    // Why the template's bundle gave no template, when it did not.
    private string? _templateFailure;

    /// <summary>
    /// Loads the blueprint <paramref name="name"/> from <paramref name="bundle"/>, puts the template under
    /// <see cref="parentGO"/> with the beat and particle values and lets the bundle go, keeping the template.
    /// </summary>
    public IEnumerator LoadAssetBundle(ResourceBundle bundle, string name)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var request = bundle.LoadBlueprintAsync(name);
        yield return request;
        try
        {
            var blueprint = request.Asset ?? throw new InvalidOperationException(
                request.Error ?? $"the template's bundle {bundle.Name} has no blueprint {name}");
            var template = Place(blueprint, Required(parentGO, nameof(parentGO)));
            ApplyPaticlesSettings(template);
            bundle.Release(destroyObjectsMadeFromIt: false);
            RebuiltTemplate = template;
        }
        catch (Exception e)
        {
            _templateFailure = e.Message;
        }
    }

    /// <summary>
    /// Reads the song at <paramref name="path"/> (a local file path, any characters), plays it, starts the recorder
    /// and times the slideshow of <paramref name="setupManager"/> when there is one.
    /// </summary>
    public IEnumerator LoadAudio(string path, ImageSetupManager? setupManager)
    {
        ArgumentNullException.ThrowIfNull(path);
        LoggerHelper.PrintLog("Now we are loading a audio.! path is :- " + path);
        using var request = WebRequest.Get(FileUrl(path)).Send();
        yield return Wait.For(request);
        // A whole song takes a while to decode; a worker does it so the frames go on meanwhile.
        byte[]? data = request.Data;
        string readError = request.Error ?? $"nothing was read from {path}";
        string clipName = Path.GetFileNameWithoutExtension(path);
        var decoding = new AssetLoadRequest<AudioClip>(Task.Run(() => AudioDecoder.Decode(data ?? throw new IOException(readError), clipName)));
        yield return Wait.For(decoding);
        try
        {
            var clip = decoding.Asset ?? throw new InvalidDataException(decoding.Error ?? $"no clip could be made from {path}");
            audioClip = clip;
            PlayAndRecord(clip);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("LoadMusic EX" + e.Message);
            Abort("The song could not be played: " + e.Message);
            yield break;
        }

        LoggerHelper.PrintLog(path);
        if (txt != null) txt.Text = "Audio length :-" + Text(audioClip.Length);
        if (setupManager == null) yield break;
        try
        {
            setupManager.SetUpAnimationData(ManageTransaction(ProjectHolders.Project().id?.Count ?? 0, Required(audioSource!.Clip, "song clip")));
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on :- " + e.Message);
        }
    }

    /// <summary>
    /// The file URL of a local path, every name escaped, so that '%', spaces, '#' and letters beyond ASCII name
    /// the file itself rather than being read as escapes or cut the address short.
    /// </summary>
    public static string FileUrl(string path)
    {
        string full = Path.GetFullPath(path).Replace(Path.DirectorySeparatorChar, '/');
        if (!full.StartsWith('/')) full = "/" + full; // a drive letter: "/C:/..."
        return "file://" + string.Join('/', full.Split('/').Select(Uri.EscapeDataString));
    }

    // Waits for the template's bundle, then the last set-up step: the song, the recorder and the slideshow's timing.
    private IEnumerator StartSongOnceTemplateShows()
    {
        if (_templateLoad is { IsRunning: true } load) yield return load;
        if (HasFailed) yield break;
        if (!SceneObject.IsAlive(RebuiltTemplate))
        {
            Fail("the template could not be loaded: " + (_templateFailure ?? "its load ended without one"));
            yield break;
        }
        try
        {
            StartSong(ProjectHolders.Project());
        }
        catch (Exception e)
        {
            Fail(e.Message);
        }
    }

    private void StartSong(ExportController project)
    {
        if (project.audioPath != "")
        {
            LoggerHelper.PrintLog("ExportController.instance.audioPath is" + project.audioPath);
            StartTask(LoadAudio(project.audioPath, imgSetupManager), nameof(LoadAudio));
            return;
        }
        LoggerHelper.PrintLog(" Found audio path is null.!");
        var clip = Required(project.selectionAudioClip, "song (selectionAudioClip)");
        PlayAndRecord(clip);
        if (txt != null) txt.Text = Text(clip.Length);
        // One photo has no slideshow to time.
        imgSetupManager?.SetUpAnimationData(ManageTransaction(project.id?.Count ?? 0, audioSource!.Clip!));
    }

    private void PlayAndRecord(AudioClip clip)
    {
        var player = Required(audioSource, nameof(audioSource));
        var stopper = Required(OnVideoStopHandler.instance, "stop trigger (OnVideoStopHandler)");
        player.Clip = clip;
        player.Play();
        if (startRecording != null) startRecording();
        else Required(CaptureController.instance, "recorder (CaptureController)").StartCapturing();
        stopper.isEverythingLoaded = true;
    }
}
