using Tesmar.Engine.Host;
using Tesmar.Host.Desktop.Store;
using EditorLanguage = Tesmar.Editor.Language;

namespace Tesmar.Host.Desktop;

public sealed partial class DesktopHost
{
    // How the system calls each operation; a call in another form is a wiring fault and fails loudly,
    // as a Java method with another signature would.
    private enum Shape
    {
        Activity,
        NoArguments,
        TextResult,
        OneText,
        TwoTextsOnInstance,
    }

    private sealed record Operation(Shape Shape, Func<HostCall, string?> Run)
    {
        public void Check(HostCall call)
        {
            bool fits = Shape switch
            {
                Shape.Activity => call.Form == HostCallForm.StaticActivity,
                Shape.NoArguments => call.Form == HostCallForm.Static && call.Texts.Count == 0,
                Shape.TextResult => call.Form == HostCallForm.StaticWithResult && call.Texts.Count == 0,
                Shape.OneText => call.Form == HostCallForm.Static && call.Texts.Count == 1,
                Shape.TwoTextsOnInstance => call.Form == HostCallForm.Instance && call.Texts.Count == 2,
                _ => false,
            };
            if (!fits)
                throw new HostCallException(call.Operation, $"expects {Describe(Shape)}, but was called as {call.FormText} with {call.Texts.Count} texts");
        }

        private static string Describe(Shape shape) => shape switch
        {
            Shape.Activity => "a static call with the activity",
            Shape.NoArguments => "a static call without arguments",
            Shape.TextResult => "a static call with a text result and no arguments",
            Shape.OneText => "a static call with one text",
            _ => "an instance call with two texts",
        };
    }

    private Dictionary<string, Operation> BuildOperations() => new(StringComparer.Ordinal)
    {
        ["setContext"] = new(Shape.Activity, _ => Done(() => HasContext = true)),
        ["LuanchApp"] = new(Shape.Activity, _ => Done(() => OnUi(RunLaunchChecks))),
        // The project's files were checked when it was set, so it goes at once and arrives on a frame that does not depend on a decode.
        ["CallMain"] = new(Shape.Activity, _ => Done(SendProject)),
        ["CallHome"] = new(Shape.Activity, _ => Done(() => OnUi(GoHome))),
        // "Later" on the update panel: the launch goes on as after the checks.
        ["CallTokenApi"] = new(Shape.NoArguments, _ => Done(() => OnUi(RunLaunchChecks))),
        ["CallGallery"] = new(Shape.Activity, _ => Done(OpenPhotoPicker)),
        ["CallSongs"] = new(Shape.Activity, _ => Done(OpenSongPicker)),
        ["GetBannerType"] = new(Shape.TextResult, _ => Settings.BannerType),
        ["GetRewardType"] = new(Shape.TextResult, _ => Settings.RewardType),
        ["GetRenderingInterAd"] = new(Shape.TextResult, _ => Settings.RenderingInterAd),
        ["GetParticleThumbnailPath"] = new(Shape.TextResult, c => Folder(c, () => Folders.ParticleThumbnails)),
        ["GetParticlePath"] = new(Shape.TextResult, c => Folder(c, () => Folders.ParticleBundles)),
        ["getDirectoryDCIM"] = new(Shape.TextResult, c => Folder(c, () => Folders.Dcim)),
        ["videoComplete"] = new(Shape.OneText, c => Done(() => CompleteVideo(c.Texts[0]))),
        ["playerscreen"] = new(Shape.TwoTextsOnInstance, c => Done(() => OnUi(() => ShowPlayerScreen(new PlayerScreenRequest(c.Texts[0], c.Texts[1] == "ads"))))),
        ["setRfailedtrue"] = new(Shape.Activity, _ => Done(() =>
        {
            RecordingFailed = true;
            Log.Warning("Desktop host: the export was abandoned (setRfailedtrue)");
            // The export goes back to the editor, which waits for the project as after "CallMain".
            OnUi(SendProject);
        })),
        ["downloadedParticle"] = new(Shape.OneText, c => Done(() =>
        {
            lock (_gate) _downloadedTemplates.Add(c.Texts[0]);
        })),
    };

    private static string? Done(Action action)
    {
        action();
        return null;
    }

    private static string Folder(HostCall call, Func<string> folder)
    {
        try
        {
            return folder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostCallException(call.Operation, $"the folder cannot be made: {e.Message}", e);
        }
    }

    /// <summary>
    /// The answer to "LuanchApp": go on to the editor, or show what is wrong on the launch scene's panel
    /// (whose Retry asks again), log it and raise <see cref="StartupFailed"/>.
    /// </summary>
    private void RunLaunchChecks()
    {
        var problems = _checks.FindProblems();
        lock (_gate) _startupProblems = problems;
        if (problems.Count == 0)
        {
            Send(HostMessageTargets.LaunchApp, "LoadPreviewAndroidScreen", "1");
            return;
        }
        foreach (var problem in problems) Log.Error($"Desktop host: start-up check failed: {problem}");
        Send(HostMessageTargets.LaunchApp, "ShowStartupProblem", string.Join("\n", problems.Select(Sentence)));
        StartupFailed?.Invoke(problems);
    }

    // Program names keep their case; "the folder …" starts a sentence on the panel.
    private static string Sentence(string problem) => (problem.StartsWith("the ", StringComparison.Ordinal) ? "The" + problem[3..] : problem) + ".";

    private void GoHome()
    {
        if (HomeRequested is { } home)
        {
            // The editor handed over to the home screen: muted, under its wait panel, as a host app takes over.
            _editorLeft = true;
            home();
            return;
        }
        Log.Info("Desktop host: there is no home screen, so the current project starts again");
        SendProject();
    }

    private void CompleteVideo(string path)
    {
        LastVideoPath = path;
        Log.Info($"Desktop host: the video is saved at {path}");
        OnUi(() => VideoCompleted?.Invoke(path));
        // The host app answers every finished video so that the export dialogs go on.
        Send(HostMessageTargets.DialogManager, "OnStopCapturing");
    }

    /// <summary>
    /// The user leaves the finished-video screen to make another video: the editor behind it came back without a
    /// project after the export, so it gets the current one again, as after "CallMain". Any thread.
    /// </summary>
    public void MakeAnother() => OnUi(SendProject);

    private void ShowPlayerScreen(PlayerScreenRequest request)
    {
        if (PlayerScreenRequested is { } show) show(request);
        else Log.Info($"Desktop host: there is no player screen; the video is at {request.VideoPath}");
    }

    // ---- the project ----

    /// <summary>Makes the project current, keeps it as the last project and sends it to the editor once its files are checked. Any thread.</summary>
    public void StartProject(DesktopProject project)
    {
        ChangeProject(_ => project);
        if (_editorLeft) ReturnToEditor();
        else OnUi(SendProject);
    }

    /// <summary>
    /// The user goes back from the home screen to the editor. An editor left for the home screen stays muted under
    /// its wait panel, so it is opened again from the launch scene, as a host app opens the player again; the current
    /// project follows on "CallMain". Does nothing while the editor was not left. Any thread.
    /// </summary>
    public void ReturnToEditor()
    {
        if (!_editorLeft) return;
        _editorLeft = false;
        OnUi(() =>
        {
            Log.Info("Desktop host: back to the editor, which opens again with the current project");
            try
            {
                _world.Scenes.LoadScene(LaunchSceneIndex);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
            {
                Log.Warning($"Desktop host: the editor cannot be opened again: {e.Message}");
            }
        });
    }

    private const int LaunchSceneIndex = 0;

    private volatile bool _editorLeft;

    /// <summary>Starts the last project the user made again; false when there is none.</summary>
    public bool ReopenLastProject()
    {
        if (LoadLastProject() is not { } last) return false;
        StartProject(last);
        return true;
    }

    /// <summary>The language of the editor's labels, one of the ten names; null while none is chosen. Any thread.</summary>
    public string? Language
    {
        get { lock (_gate) return _language; }
    }

    /// <summary>
    /// The user picked the language of the editor's labels: the editor switches at once with "ChangeLanguage", and
    /// the choice is kept in the settings file, so that it is sent with every project from now on, next runs
    /// included. Throws <see cref="ArgumentException"/> for a name that is not one of the ten. Any thread.
    /// </summary>
    public void ChooseLanguage(string name)
    {
        if (!EditorLanguage.IsName(name)) throw new ArgumentException($"{name} is not one of the ten language names", nameof(name));
        lock (_gate) _language = name;
        Log.Info($"Desktop host: the editor's language is now {name}");
        try
        {
            DesktopHostSettings.SaveLanguage(Path.Combine(Folders.Data, DesktopHostSettings.FileName), name);
        }
        catch (HostFileException e)
        {
            Warn($"the language could not be kept for next time: {e.Message}");
        }
        Send(HostMessageTargets.SetLanguage, "ChangeLanguage", name);
    }

    /// <summary>
    /// "OnLoadUserData" with the current project, its files checked (each once until it changes); a file that
    /// cannot be used is reported with a toast and nothing is sent. The template catalogue follows at once with
    /// "LoadJson", then the chosen language, if any, with "ChangeLanguage". A project with several photos follows
    /// up with the photo list a second later, once the editor has shown the first photo, so the slideshow
    /// replaces it.
    /// </summary>
    private void SendProject()
    {
        var project = Project;
        if (!IsUsable(project)) return;
        Send(HostMessageTargets.CategoryManagement, "OnLoadUserData", project.ToUserData(Warn));
        SendCatalogue();
        // The editor is on show now; its labels take the user's language rather than their scene text.
        if (Language is { } language) Send(HostMessageTargets.SetLanguage, "ChangeLanguage", language);
        if (project.Photos.Count > 1)
            SendLater(DesktopProject.SlideshowDelaySeconds, HostMessageTargets.ImageLoader, "GetSelectedMultipleImagePath", project.PhotoList);
    }

    // The shipped catalogue with its names resolved: the store's address, the streaming folder, and "GetParticlePath" for downloads.
    private void SendCatalogue()
    {
        if (_streaming == null || _store == null)
        {
            Warn("there is no content folder, so no template catalogue is sent");
            return;
        }
        string downloads;
        try
        {
            downloads = Folders.ParticleBundles;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the bundle folder cannot be made, so no template catalogue is sent: {e.Message}");
            return;
        }
        if (_store.Catalogue(Path.Combine(_streaming, StreamingFolder.CatalogueFileName), _streaming, downloads) is { } catalogue)
            Send(HostMessageTargets.LoadJsonData, "LoadJson", catalogue);
    }

    private DesktopProject ChangeProject(Func<DesktopProject, DesktopProject> change)
    {
        DesktopProject changed;
        lock (_gate)
        {
            changed = change(_project);
            _project = changed;
        }
        try
        {
            changed.Save(LastProjectPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Desktop host: the project could not be kept for next time: {e.Message}");
        }
        return changed;
    }

    private DesktopProject? LoadLastProject()
    {
        if (!File.Exists(LastProjectPath)) return null;
        try
        {
            return DesktopProject.Load(LastProjectPath);
        }
        catch (HostFileException e)
        {
            _world.Log.Warning($"Desktop host: the last project is left aside: {e.Message}");
            return null;
        }
    }

    private void Warn(string text) => Log.Warning($"Desktop host: {text}");
}
