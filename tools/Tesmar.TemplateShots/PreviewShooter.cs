using System.Numerics;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;
using Tesmar.Lyrics;

namespace Tesmar.TemplateShots;

/// <summary>
/// Renders templates as the editor's preview shows them: the app's own launch and editor scenes, standalone, in
/// fixed step with the sample project, the template to render put in the preview's template container in place of
/// the scene's own, and the preview camera's picture read back at chosen moments of the song. Every render opens a
/// fresh world with a fresh data folder, so a template gives the same pictures in every run and in any order.
/// One window serves every render (one per process); use it on the thread that made it.
/// </summary>
internal sealed class PreviewShooter : IDisposable
{
    public const int Fps = 30;
    private const int EditorScene = 1;
    private const double MaxSecondsToEditor = 30;
    private const double MaxSecondsToSong = 10;

    private readonly EngineLog _log = new() { WriteToConsole = false };
    private readonly RaylibWindow _window;
    private readonly bool _ownsWindow;
    private readonly string _contentRoot;
    private Action? _beforeFrame;

    /// <summary>A lyrics JSON file the sample project shows in place of its own lines; null keeps the sample's.</summary>
    public string? LyricsFile { get; set; }

    /// <summary>Opens a hidden window of its own; its drawing problems are reported with the run's.</summary>
    public PreviewShooter(string contentRoot)
    {
        _contentRoot = contentRoot;
        _window = new RaylibWindow(new WindowOptions { Hidden = true, Resizable = false, Title = "Tesmar template shots" }, _log);
        _ownsWindow = true;
    }

    /// <summary>Draws in <paramref name="window"/>, whose canvas must be the app's 720 × 1280; it stays open after.</summary>
    public PreviewShooter(RaylibWindow window, string contentRoot)
    {
        _contentRoot = contentRoot;
        _window = window;
    }

    /// <summary>
    /// The preview at each of <paramref name="songSeconds"/> (ascending), as 720 × 1280 opaque pictures. The
    /// template comes from <paramref name="openTemplate"/>, given the world's content (for bundles: component types
    /// and the app-content fallback). Warnings and errors the run logged go to <paramref name="report"/>.
    /// </summary>
    public List<Texture2D> Render(Func<ContentAssets, Blueprint> openTemplate, IReadOnlyList<double> songSeconds, Action<string> report) =>
        InFreshWorld(report, (world, content) => RenderIn(world, openTemplate(content), songSeconds));

    /// <summary>
    /// The preview at each of <paramref name="songSeconds"/> with a transition or a theme from
    /// <paramref name="openItem"/> in its preview holder, filled with <paramref name="photos"/>, under the editor's
    /// own template; the song plays from the top, so beat effects move and a transition's slideshow runs.
    /// </summary>
    public List<Texture2D> RenderPhotoItem(Func<ContentAssets, Blueprint> openItem, PhotoSet photos, IReadOnlyList<double> songSeconds, Action<string> report) =>
        InFreshWorld(report, (world, content) => PhotoItemShots.RenderIn(this, world, openItem(content), photos, songSeconds));

    /// <summary>A template as <see cref="Render"/> draws it, or a transition or theme (a root without <see cref="TemplateData"/>) as <see cref="RenderPhotoItem"/> does.</summary>
    public List<Texture2D> RenderAny(Func<ContentAssets, Blueprint> open, PhotoSet photos, IReadOnlyList<double> songSeconds, Action<string> report) =>
        InFreshWorld(report, (world, content) =>
        {
            var blueprint = open(content);
            return blueprint.Root.GetComponent<TemplateData>() != null
                ? RenderIn(world, blueprint, songSeconds)
                : PhotoItemShots.RenderIn(this, world, blueprint, photos, songSeconds);
        });

    private List<Texture2D> InFreshWorld(Action<string> report, Func<EngineWorld, ContentAssets, List<Texture2D>> render)
    {
        var dataDir = Directory.CreateTempSubdirectory("tesmar-shots-");
        var problems = new List<LogLine>();
        Action<LogLine> keep = line => { if (line.Level >= LogLevel.Warning) lock (problems) problems.Add(line); };
        _log.LineWritten += keep;
        try
        {
            using var app = AppWorld.Open(ClockMode.FixedStep, Fps, dataDir.FullName, _log, "shots", _contentRoot);
            if (LyricsFile is { } lyrics)
                app.World.Scenes.SceneLoaded += _ =>
                {
                    foreach (var entry in app.World.FindComponents<CategoryManagement>())
                        entry.UseInSampleProject(null, lyrics, null);
                };
            try
            {
                return render(app.World, app.Content);
            }
            finally
            {
                Close(app.World);
            }
        }
        finally
        {
            _log.LineWritten -= keep;
            foreach (var line in problems)
                report($"log: {line.Level.ToString().ToLowerInvariant()} {line.Text}");
            dataDir.Delete(recursive: true);
        }
    }

    private List<Texture2D> RenderIn(EngineWorld world, Blueprint blueprint, IReadOnlyList<double> songSeconds)
    {
        OpenEditor(world);

        var container = world.FindObject("PreviewCanvas/TemplateContainer")
            ?? throw new InvalidOperationException("the editor scene has no PreviewCanvas/TemplateContainer");
        foreach (var child in container.Children.ToArray()) world.DestroyAtOnce(child);
        var root = Fit(blueprint.Instantiate(world, container));
        var template = root.GetComponent<TemplateData>()
            ?? throw new InvalidOperationException($"blueprint {blueprint.Name} has no TemplateData on its root");
        // The editor may put its own template in later (a load that finishes after its first frame): only ours stays.
        _beforeFrame = () =>
        {
            foreach (var child in container.Children.ToArray())
                if (child != root) world.DestroyAtOnce(child);
            TemplateData.instance = template;
        };

        var player = WaitForSong(world);
        // Whenever the song started, the template's lines start with it from the top, as after a new song.
        if (template._myLyricSynchronizer is { } sync)
        {
            sync.InitilizeLyricsIntoTemplate();
            sync.ResetAnimation();
        }
        player.Play();

        return ShootAt(world, player, songSeconds);
    }

    /// <summary>Runs the launch scene into the editor and lets the editor make its first-frame set-up (the preview texture, the scene's template).</summary>
    internal void OpenEditor(EngineWorld world)
    {
        _window.Attach(world);
        // Shots are read from the preview's own texture, which its camera draws every frame; the hidden window's
        // screen (the whole editor over it) is drawn for nobody.
        world.Screen.ShowEvery = int.MaxValue;
        world.Scenes.LoadScene(0);
        StepUntil(world, () => world.Scenes.ActiveSceneIndex == EditorScene, MaxSecondsToEditor, "the editor scene never became active");
        _window.StepFrame(world);
    }

    /// <summary>Steps until the photo loader has handed the sample project's photo to the editor.</summary>
    internal void WaitForProjectPhoto(EngineWorld world) =>
        StepUntil(world, () => ExportController.instance?.selectedImageSprite != null, MaxSecondsToSong, "the sample project's photo never reached the editor");

    /// <summary>Steps until the song is playing (the editor starts it once its load is done).</summary>
    internal AudioPlayer WaitForSong(EngineWorld world)
    {
        var player = AudioHelperMain.instance?.audioSourceAndroid
            ?? throw new InvalidOperationException("the editor scene has no music player");
        StepUntil(world, () => player.IsPlaying, MaxSecondsToSong, "the sample song never started");
        return player;
    }

    /// <summary>What the editor may do before each frame (put its own items back) is undone by <paramref name="action"/>.</summary>
    internal void BeforeEachFrame(Action action) => _beforeFrame = action;

    /// <summary>Steps the song on to each of <paramref name="songSeconds"/> and reads the preview there.</summary>
    internal List<Texture2D> ShootAt(EngineWorld world, AudioPlayer player, IReadOnlyList<double> songSeconds)
    {
        var preview = Projector.instance?.rednTexture
            ?? throw new InvalidOperationException("the editor scene's Projector made no preview texture");
        var shots = new List<Texture2D>();
        foreach (double at in songSeconds)
        {
            double clipSeconds = player.Clip!.Length;
            if (at > clipSeconds) throw new InvalidOperationException($"{at} s is past the end of the {clipSeconds:0.0} s song");
            StepUntil(world, () => player.Time >= at - 0.5 / Fps, at + 1, $"the song never reached {at} s");
            var shot = preview.ReadPixels();
            MakeOpaque(shot);
            shots.Add(shot);
        }
        return shots;
    }

    // Stretched over the whole container, as every template expects.
    internal static SceneObject Fit(SceneObject instance)
    {
        instance.Transform.LocalPosition = default;
        instance.Rect?.StretchToParent();
        instance.Transform.LocalScale = Vector3.One;
        return instance;
    }

    // The preview is shown, and exported, over an opaque screen; additive light can leave alpha below one in the texture.
    private static void MakeOpaque(Texture2D picture)
    {
        var pixels = picture.Pixels;
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        picture.MarkChanged();
    }

    private void StepUntil(EngineWorld world, Func<bool> condition, double maxSeconds, string failure)
    {
        long limit = world.Time.FrameCount + (long)Math.Ceiling(maxSeconds * Fps);
        while (!condition())
        {
            if (world.Time.FrameCount >= limit || world.QuitRequested) throw new InvalidOperationException(failure);
            _beforeFrame?.Invoke();
            _window.StepFrame(world);
        }
    }

    // The process-wide instances of the system go with their objects before the next world.
    private void Close(EngineWorld world)
    {
        _beforeFrame = null;
        _window.Detach(world);
        var scenes = world.Scenes;
        foreach (var root in scenes.ActiveScene.RootObjects.Concat(scenes.Survivors.RootObjects).ToArray())
            world.DestroyAtOnce(root);
    }

    public void Dispose()
    {
        if (_ownsWindow) _window.Dispose();
        _log.Dispose();
    }
}
