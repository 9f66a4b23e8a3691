/*
 * Builds a small export scene in code and checks how ApplyExportSetting turns the project's state
 * into the recorded composition. ExportSceneWorld first loads a start scene that yields the
 * project and the layer switcher, fills the project with defaults, and rebuilds the export scene
 * on each Export call. Tests change the project or the layer before Export, then read the theme,
 * template, song player, watermark and log through the world's properties. The properties for
 * export scene objects are null until the first Export and point to new objects after the next
 * one.
 */
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Export;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Export;

/// <summary>
/// The export scene built in code around <see cref="ApplyExportSetting"/>: the survivors of the launch and the editor
/// (a logger that logs, the project state, the layer switcher with three layers), an editor scene to come back to,
/// and the export scene (the recorded canvas with its theme and template parents, layer image, watermark panel with
/// its top-left and top-right watermarks, length text; the song player; the stop trigger). The recorder's start is
/// counted in place of a real recording. Stepped at 60 frames per second.
/// </summary>
internal sealed class ExportSceneWorld : IDisposable
{
    public const int EditorScene = 1;
    public const int ExportScene = 2;
    public const float SongSeconds = 30f;

    public ExportSceneWorld()
    {
        System = new SystemWorld();
        // Made once, outside the scene factory, so that the logger built there only refers to it.
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        System.DefineScene(0, () =>
        [
            SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
            {
                l.appManager = new APPMANAGER { isLogEnabled = true };
                l.reporter = reporter;
            }),
            SystemWorld.Holder<ExportController>("ExportController", p => Project = p),
            SystemWorld.Holder<LayerManagement>("LayerManagement", l =>
            {
                l.sprites = Layers;
                Layering = l;
            }),
        ]);
        System.DefineScene(EditorScene, () => [new SceneObject("Editor")]);
        System.DefineScene(ExportScene, BuildExport);
        // Running scene 0 calls the factories above, which set Project and Layering; the lines
        // below would meet a null Project if they came first.
        System.LoadScene(0);
        // Defaults that let Export run without further set-up: a song, an unlit theme and a
        // built-in template. A test overrides just what it is about.
        Project.selectionAudioClip = EditorSong;
        Project.selectedTheme = ThemeBlueprint(lit: false);
        Project.selectedLyricsTemplate = Template("BuiltIn", WaterMarkPosition.TopRight);
        Project.beatValue = 12f;
        // Negative on purpose: the template tests expect a particle max of 5 from it, the size of
        // the value without its sign.
        Project.simulationValue = -5f;
    }

    public SystemWorld System { get; }

    public ExportController Project { get; private set; } = null!;

    public LayerManagement Layering { get; private set; } = null!;

    /// <summary>
    /// Shared by the layer switcher and the tests, so a test can check by reference which sprite
    /// the export took.
    /// </summary>
    public Sprite[] Layers { get; } = [Picture("layer none"), Picture("layer vignette"), Picture("layer bokeh")];

    /// <summary>
    /// Thirty seconds of silence: the array has one zero sample per channel for each tick of the
    /// sample rate. The length matters, since a test expects the text "30" from it.
    /// </summary>
    public AudioClip EditorSong { get; } = new("editor song", new float[AudioClip.SampleRate * AudioClip.Channels * (int)SongSeconds]);

    public ApplyExportSetting Setting { get; private set; } = null!;

    public AudioPlayer Player { get; private set; } = null!;

    public OnVideoStopHandler Stopper { get; private set; } = null!;

    public SceneObject ThemeParent { get; private set; } = null!;

    public SceneObject TemplateParent { get; private set; } = null!;

    public SceneObject WaterMark { get; private set; } = null!;

    public WatermarkLogo Logo { get; private set; } = null!;

    public Image LayerImage { get; private set; } = null!;

    public Text Length { get; private set; } = null!;

    /// <summary>How often the recorder was started in this export scene.</summary>
    public int RecorderStarts { get; private set; }

    /// <summary>Whether the template was under its parent and the song playing when the recorder started.</summary>
    public (bool TemplateShown, bool SongPlaying)? AtRecorderStart { get; private set; }

    /// <summary>Loads the export scene and runs until its set-up is done: the recorder started, or the scene left.</summary>
    public void Export(int limit = 600)
    {
        // Both records are cleared first because one world may export more than once, and the loop
        // below would end at once on a count left from an earlier run.
        RecorderStarts = 0;
        AtRecorderStart = null;
        System.World.Scenes.LoadScene(ExportScene);
        // These steps come before the loop because its condition reads ActiveScene and Setting. If
        // the export scene were not in yet, the loop would end without waiting, or would read the
        // Setting of an earlier export.
        System.Driver.Step(2);
        // Ends on the first of four things: the recorder started, the scene was left, the set-up
        // reported failure, or the limit ran out. Running out throws nothing, so a test notices it
        // by its own assertions, such as a RecorderStarts of 0. At 60 frames per second the
        // default 600 steps are ten seconds.
        for (int i = 0; i < limit && RecorderStarts == 0 && ActiveScene == ExportScene && !Setting.HasFailed; i++)
            System.Driver.Step();
        // One more frame, so that work following the recorder's start or the failure is done
        // before a test looks.
        System.Driver.Step();
    }

    public int ActiveScene => System.World.Scenes.ActiveSceneIndex;

    public List<string> Log() => System.LogTexts();

    public List<string> Errors() => System.World.Log.RecentLines()
        .Where(l => l.Level == Engine.Logging.LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>
    /// Single makes this a check as well: it throws when the parent has no child left that stays,
    /// or more than one, as when an old theme was not removed.
    /// </summary>
    public SceneObject Shown(SceneObject parent) => parent.Children.Single(c => !c.IsGoing);

    public static Sprite Picture(string name) => Sprite.FromTexture(new Texture2D(name, 1, 1));

    /// <summary>
    /// A theme: two groups of photo images (two and one), a plain image that is not a photo slot, and two colour
    /// beat effects with bias 3, the first following the beat slider.
    /// </summary>
    public static Blueprint ThemeBlueprint(bool lit)
    {
        var root = new SceneObject("Theme", isUi: true);
        var details = root.AddComponent<ThemeDetails>();
        // This flag is what decides the light material: when it is true, the export gives the
        // photo images the project's lightMaterial.
        details.isTextUnlocked = lit;
        // Adds a child image but does not list it; an image becomes a photo slot by being put into
        // lstOfUserImage.
        Image Photo(string name) => Child(root, name).AddComponent<Image>();
        details.lstOfUserImage =
        [
            new ThemeDetails.UserImageList { _Images = [Photo("Photo0"), Photo("Blur0")] },
            new ThemeDetails.UserImageList { _Images = [Photo("Photo1")] },
        ];
        // Left out of lstOfUserImage, so the photo and the light material must both pass it by.
        // Its own sprite lets a test see that it was not replaced.
        Photo("Frame").Sprite = Picture("frame");
        details.effectSyncWithColor = [Effect<SynchronizeColor>(root, "Pulse", true), Effect<SynchronizeColor>(root, "Steady", false)];
        return new Blueprint(root);
    }

    /// <summary>
    /// A template root asking for <paramref name="position"/>, with a lyric synchronizer and listed effects: particle
    /// speeds (one following the sliders, one not, both with max 2 and bias 3), two colour pulses the same way, and a
    /// spawned size (bias 3).
    /// </summary>
    public static Blueprint Template(string name, WaterMarkPosition position)
    {
        // Keep this in step with TemplateJson: the same tests run against both, so names, flags,
        // the bias of 3 and the max of 2 have to agree. Each effect sits on its own child, which
        // is what the references in the text form, such as Glow#SynchronizeColor, point to.
        var root = new SceneObject(name, isUi: true);
        var data = root.AddComponent<TemplateData>();
        data._WaterMarkPosition = position;
        data._myLyricSynchronizer = Child(root, "Lyrics").AddComponent<LyricalSync>();
        var p = data.AllUsedSynchronizablePlugins;
        p._SynchronizeParticle = [Particle(root, "Sparks", true), Particle(root, "Dust", false)];
        p._SynchronizeColors = [Effect<SynchronizeColor>(root, "Glow", true), Effect<SynchronizeColor>(root, "Fixed", false)];
        p._SynchronizeParticleSpwamedSize = [Effect<SynchronizeParticleSpwamedSize>(root, "Spawned", true)];
        return new Blueprint(root);
    }

    /// <summary>The same template as a bundle file's blueprint text.</summary>
    public static string TemplateJson(string name, WaterMarkPosition position) => $$$"""
        {
          "name": "{{{name}}}",
          "rect": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
          "components": [{"type": "TemplateData", "_WaterMarkPosition": "{{{position}}}",
            "_myLyricSynchronizer": {"ref": "Lyrics#LyricalSync"},
            "AllUsedSynchronizablePlugins": {
              "_SynchronizeParticle": [{"ref": "Sparks#SynchronizeParticle"}, {"ref": "Dust#SynchronizeParticle"}],
              "_SynchronizeColors": [{"ref": "Glow#SynchronizeColor"}, {"ref": "Fixed#SynchronizeColor"}],
              "_SynchronizeParticleSpwamedSize": [{"ref": "Spawned#SynchronizeParticleSpwamedSize"}]}}],
          "children": [
            {"name": "Lyrics", "components": [{"type": "LyricalSync"}]},
            {"name": "Sparks", "components": [{"type": "SynchronizeParticle", "_IsAffectedToUserSetting": true, "bias": 3, "max": 2}]},
            {"name": "Dust", "components": [{"type": "SynchronizeParticle", "_IsAffectedToUserSetting": false, "bias": 3, "max": 2}]},
            {"name": "Glow", "components": [{"type": "SynchronizeColor", "_IsAffectedToUserSetting": true, "bias": 3}]},
            {"name": "Fixed", "components": [{"type": "SynchronizeColor", "_IsAffectedToUserSetting": false, "bias": 3}]},
            {"name": "Spawned", "components": [{"type": "SynchronizeParticleSpwamedSize", "_IsAffectedToUserSetting": true, "bias": 3}]}
          ]
        }
        """;

    public void Dispose()
    {
        // The world goes first, then the two static instances are cleared. Statics outlive the
        // world, and the next test in the process would otherwise find a template and a lyric
        // synchronizer from a scene that is gone.
        System.Dispose();
        TemplateData.instance = null;
        LyricalSync.instance = null;
    }

    private static SynchronizeParticle Particle(SceneObject root, string name, bool followsSliders)
    {
        var particle = Effect<SynchronizeParticle>(root, name, followsSliders);
        // Differs from the 5 that the default simulation value gives, so a speed the export did
        // not touch shows up.
        particle.max = 2f;
        return particle;
    }

    private static T Effect<T>(SceneObject root, string name, bool followsSliders) where T : SoundSyncer, new()
    {
        var effect = Child(root, name).AddComponent<T>();
        effect._IsAffectedToUserSetting = followsSliders;
        // Differs from the beat value of 12, so a bias of 3 after an export means the effect was
        // left alone and 12 means it took the slider.
        effect.bias = 3f;
        return effect;
    }

    /// <summary>
    /// Runs anew for each load of the export scene and assigns the world's properties on the way.
    /// The order matters within it: the theme parent, template parent, layer image, watermark panel
    /// and length text must exist before the setting object is wired to them. An object is yielded
    /// after its own fields are filled.
    /// </summary>
    private IEnumerable<SceneObject> BuildExport()
    {
        var canvas = new SceneObject("RecordCanvas", isUi: true);
        canvas.AddComponent<Canvas>();
        canvas.Rect!.SizeDelta = new Vector2(720, 1280);
        ThemeParent = Child(canvas, "Theme");
        LayerImage = Child(canvas, "Layer").AddComponent<Image>();
        TemplateParent = Child(canvas, "parentGO");
        WaterMark = Child(canvas, "WaterMark");
        Logo = WaterMark.AddComponent<WatermarkLogo>();
        SceneObject Mark(string name)
        {
            var mark = Child(WaterMark, name);
            // Marks start inactive and fully transparent, so one that is active after an export
            // was switched on by the export.
            mark.SetActive(false);
            mark.AddComponent<CanvasGroup>().Alpha = 0f;
            return mark;
        }
        Logo.topLeft = Mark("TopLeft");
        Logo.topRight = Mark("TopRight");
        // The two lists hold the same marks here, as this scene has just the top corners.
        Logo.topSide = [Logo.topLeft, Logo.topRight];
        Logo.allWatermark = [Logo.topLeft, Logo.topRight];
        Length = Child(canvas, "txt").AddComponent<Text>();
        yield return canvas;

        var setting = new SceneObject("ApplyExportSetting");
        Player = setting.AddComponent<AudioPlayer>();
        // Added to the same object as the player and the setting component.
        setting.AddComponent<AudioSpectrum>().specturmMultipler = 34;
        Setting = setting.AddComponent<ApplyExportSetting>();
        Setting.Theme = ThemeParent;
        Setting.parentGO = TemplateParent;
        Setting.audioSource = Player;
        Setting.txt = Length;
        Setting.layerImage = LayerImage;
        Setting.waterMarkPanel = WaterMark;
        // Takes the place of the real recorder. The state is read inside the callback, because a
        // look after Export returns could not tell whether the template and the song were ready at
        // the start or came a frame later.
        Setting.startRecording = () =>
        {
            RecorderStarts++;
            AtRecorderStart = (TemplateParent.Children.Any(c => !c.IsGoing), Player.IsPlaying);
        };
        yield return setting;

        yield return SystemWorld.Holder<OnVideoStopHandler>("OnVideoStopHandler", s => Stopper = s);
    }
}

/// <summary>
/// Sharing one xUnit collection keeps these classes from running side by side, which the static
/// instances cleared in ExportSceneWorld.Dispose need. Each test gets its own world, since xUnit
/// makes a new instance of the class per test.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ApplyExportSettingTests : IDisposable
{
    private readonly ExportSceneWorld _w = new();

    public void Dispose() => _w.Dispose();

    private ExportController Project => _w.Project;

    [Fact]
    public void A_watermark_removal_holds_for_one_export_only()
    {
        // Set once and not again: the first export hides the panel and puts the flag back to
        // false. The second export uses the same project, so a flag left standing would hide the
        // watermark there too.
        Project.shouldRemoveWatermark = true;

        _w.Export();
        Assert.False(_w.WaterMark.ActiveSelf);
        Assert.False(Project.shouldRemoveWatermark);

        _w.Export();
        Assert.True(_w.WaterMark.ActiveSelf);
    }

    [Fact]
    public void One_photo_goes_into_every_photo_image_of_the_theme_and_the_editor_s_song_is_replayed_when_no_song_path_came()
    {
        var photo = ExportSceneWorld.Picture("photo");
        Project.selectedImageSprite = photo;
        // An empty path makes the export log the line checked below and fall back to the project's
        // selectionAudioClip, the EditorSong.
        Project.audioPath = "";

        _w.Export();

        var theme = _w.Shown(_w.ThemeParent);
        var details = theme.GetComponent<ThemeDetails>()!;
        // Covers Photo0, Blur0 and Photo1, so the second image of a group and the second group are
        // both reached by the one photo.
        Assert.All(details.PhotoImages(), image => Assert.Same(photo, image.Sprite));
        Assert.Equal("frame", theme.Find("Frame")!.GetComponent<Image>()!.Sprite!.Texture.Name);
        Assert.Same(_w.EditorSong, _w.Player.Clip);
        Assert.True(_w.Player.IsPlaying);
        Assert.Equal(1, _w.RecorderStarts);
        Assert.True(_w.Stopper.isEverythingLoaded);
        // The song's length in whole seconds, taken from the 30 second clip.
        Assert.Equal("30", _w.Length.Text);
        // Compared with a whole log entry, so the leading space and the punctuation count.
        Assert.Contains(" Found audio path is null.!", _w.Log());
        // A single photo has no slideshow to time, which is no failure.
        Assert.Empty(_w.Errors());
        Assert.Equal(ExportSceneWorld.ExportScene, _w.ActiveScene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_theme_that_asks_for_light_gives_its_photo_images_the_light_material(bool lit)
    {
        var light = new Material("photo light", "UI/PhotoLight");
        Project.lightMaterial = light;
        // Replaces the unlit default theme. The light material is set in both cases, so the unlit
        // case shows that the theme decides and not the mere presence of a material.
        Project.selectedTheme = ExportSceneWorld.ThemeBlueprint(lit);
        Project.selectedImageSprite = ExportSceneWorld.Picture("photo");

        _w.Export();

        var theme = _w.Shown(_w.ThemeParent);
        // With lit false the expected material is null, meaning the images keep none.
        Assert.All(theme.GetComponent<ThemeDetails>()!.PhotoImages(), image => Assert.Equal(lit ? light : null, image.Material));
        Assert.Null(theme.Find("Frame")!.GetComponent<Image>()!.Material);
    }

    [Fact]
    public void The_theme_s_effects_that_follow_the_slider_take_the_beat_value()
    {
        _w.Export();

        var effects = _w.Shown(_w.ThemeParent).GetComponent<ThemeDetails>()!.effectSyncWithColor;
        // Pulse follows the slider and goes from 3 to 12; Steady does not and keeps 3.
        Assert.Equal([12f, 3f], effects.Select(e => e.bias));
    }

    [Fact]
    public void The_chosen_layer_is_the_export_s_layer_image()
    {
        // The switcher starts at the first of three layers and each click moves one on, so two
        // clicks reach index 2. The clicks come before Export because the set-up reads the choice.
        _w.Layering.OnLayerButtonClicked();
        _w.Layering.OnLayerButtonClicked();

        _w.Export();

        Assert.Same(_w.Layers[2], _w.LayerImage.Sprite);
    }

    [Fact]
    public void The_rebuilt_composition_fills_its_parents()
    {
        _w.Export();

        // Theme and template are both checked. Zero offsets keep the corners on their anchors, and
        // position zero with scale one adds no shift or size of its own.
        foreach (var made in new[] { _w.Shown(_w.ThemeParent), _w.Shown(_w.TemplateParent) })
        {
            Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
            Assert.Equal(Vector3.One, made.Transform.LocalScale);
            Assert.Equal(Vector2.Zero, made.Rect!.OffsetMin);
            Assert.Equal(Vector2.Zero, made.Rect!.OffsetMax);
        }
    }
}
