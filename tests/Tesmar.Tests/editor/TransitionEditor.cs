using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;
using Tesmar.Photos;
using Tesmar.Tests.Core;
using Tesmar.Tests.Photos;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Editor;

/// <summary>
/// The template editor (<see cref="TemplateEditor"/>: a 30 s song in the music player, stopped) with the transition
/// chooser: the shipped chooser button, the photo loader holding <c>photos</c> photos, the unlock bookkeeping, the
/// preview holders "transition" and "previewTransition" (scale 0), the transition unlock popup and its name text,
/// and stored settings in a fresh folder. Transitions are words "id", "id:free", "id:new", "id:free:new"; each is a
/// code-built transition "T&lt;id&gt;" (<see cref="Transition"/>). Loaded and past its first frame.
/// </summary>
internal sealed class TransitionEditor : IDisposable
{
    public const float SongSeconds = 30f;

    private readonly TempFolder _folder = new();
    private StoredSettings? _settings;

    public TransitionEditor(string transitions = "1:free 2:free 7 8", string keys = "", bool unlockEverything = false,
        bool oneRewardUnlocksAll = false, int photos = 0)
    {
        ButtonBlueprint = ChooserButtonBlueprint();
        Photos = Enumerable.Range(0, photos).Select(i => Picture("photo " + i)).ToList();
        Entries = Words(transitions).Select(Entry).ToList();
        Template = new TemplateEditor(
            setup: SetUpEditor,
            beforeLoad: s =>
            {
                _settings = StoredSettings.Open(_folder.Path, s.World.Log);
                s.World.Settings = _settings;
                foreach (var (id, value) in UnlockTransactionTests.Keys(keys)) _settings.SetInt(StoredKeys.Transition(id), value);
            },
            moreRoots: () => Roots(unlockEverything, oneRewardUnlocksAll));
    }

    /// <summary>The picture every slot of a code-built transition shows until it is given a photo.</summary>
    public static Sprite BlueprintPicture { get; } = Picture("blueprint picture");

    /// <summary>The bias the beat effects of a code-built transition start with.</summary>
    public const float BlueprintBias = 3f;

    public TemplateEditor Template { get; }

    public Blueprint ButtonBlueprint { get; }

    public List<Sprite> Photos { get; }

    public List<Transactions> Entries { get; }

    public TransactionManager Chooser { get; private set; } = null!;

    public UnlockTransaction Unlock { get; private set; } = null!;

    public SceneObject Buttons { get; private set; } = null!;

    public SceneObject Live { get; private set; } = null!;

    public SceneObject LockedPreview { get; private set; } = null!;

    public PopUpDetails Popup { get; private set; } = null!;

    public SceneObject PopupBox { get; private set; } = null!;

    public Text PopupName { get; private set; } = null!;

    public Sprite Selected { get; } = Picture("theme selected");

    public Sprite UnSelected { get; } = Picture("theme unselected");

    public SettingController Editor => Template.Editor;

    public StoredSettings Settings => _settings!;

    public void Step(int frames = 1) => Template.Step(frames);

    public List<string> Log() => Template.Log();

    /// <summary>The button named "Transition&lt;id&gt;".</summary>
    public SceneObject Button(int id) =>
        Buttons.Children.Single(b => b.Name == "Transition" + id.ToString(CultureInfo.InvariantCulture));

    public void Choose(int id) => Button(id).GetComponent<ThemeButtons>()!.TransactionButton!.OnClick.Invoke();

    public void ClickLock(int id) => Button(id).GetComponent<ThemeButtons>()!.UnLockButtonTransaction!.OnClick.Invoke();

    public Blueprint PrefabOf(int id) => Entries.Single(e => e.id == id).Prefab!;

    /// <summary>The instances in a holder that are not on their way out.</summary>
    public static List<SceneObject> Staying(SceneObject holder) => holder.Children.Where(c => !c.IsGoing).ToList();

    public static ImageSetupManager Slideshow(SceneObject transition) => transition.GetComponent<ImageSetupManager>()!;

    /// <summary>Shows a built-in template with a lyric synchronizer, registered as the template on show.</summary>
    public LyricsTemplate ShowTemplate()
    {
        Template.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Template18"), null, 18, null);
        var root = Editor.selectedTemplate!.GetComponent<TemplateData>()!;
        return new LyricsTemplate(root, root._myLyricSynchronizer!);
    }

    internal sealed record LyricsTemplate(TemplateData Root, Tesmar.Lyrics.LyricalSync Lyrics);

    /// <summary>
    /// A transition: state machine with "Image0" to "Image5" and bools "Image0" to "Image5", six slot groups of two
    /// images each showing <see cref="BlueprintPicture"/>, and two scale beat effects with bias 3, the first one
    /// following the beat slider.
    /// </summary>
    public static Blueprint Transition(string name)
    {
        var slideshow = SlideshowScene.Transition(name, BlueprintPicture);
        var root = slideshow.SceneObject;
        slideshow.audioSyncWithGivenAxis = [Pulse(root, "Pulse", followsSlider: true), Pulse(root, "Steady", followsSlider: false)];
        return new Blueprint(root);
    }

    public void Dispose()
    {
        Template.Dispose();
        _settings?.Dispose();
        _folder.Dispose();
    }

    private static SynchronizeScale Pulse(SceneObject root, string name, bool followsSlider)
    {
        var pulse = Child(root, name).AddComponent<SynchronizeScale>();
        pulse._IsAffectedToUserSetting = followsSlider;
        pulse.bias = BlueprintBias;
        return pulse;
    }

    private void SetUpEditor(SettingController editor)
    {
        editor.themeSelected = Selected;
        editor.themeUnSelected = UnSelected;
        editor.unlockTranscationPanel = Popup;
        editor.transcationName = PopupName;
    }

    // Made at once, before the template editor's own roots, so the controller's set-up can refer to them.
    private List<SceneObject> Roots(bool unlockEverything, bool oneRewardUnlocksAll)
    {
        var roots = new List<SceneObject>
        {
            SystemWorld.Holder<ImageLoader>("ImageLoader", l => l.pathSprites = Photos),
            SystemWorld.Holder<UnlockTransaction>("UnlockTransaction", u =>
            {
                u.shouldUnlockAllTranscation = oneRewardUnlocksAll;
                Unlock = u;
            }),
        };
        if (unlockEverything) roots.Add(SystemWorld.Holder<DoNotDestroyee>("DoNotDestroyee", d => d.isUnlockAllTheme = true));

        var canvas = new SceneObject("ChooserCanvas", isUi: true);
        canvas.AddComponent<Canvas>();
        Buttons = Child(canvas, "transactions");
        Live = Child(canvas, "transition");
        Live.Rect!.SizeDelta = new Vector2(720, 1280);
        LockedPreview = Child(canvas, "previewTransition");
        LockedPreview.Rect!.SizeDelta = new Vector2(720, 1280);
        LockedPreview.Transform.LocalScale = Vector3.Zero;
        var popup = Child(canvas, "unlockTranscationPanel");
        Popup = popup.AddComponent<PopUpDetails>();
        PopupBox = Child(popup, "Box");
        PopupBox.Transform.LocalScale = Vector3.Zero;
        Popup.popUpPanel = PopupBox;
        var dim = Child(popup, "Dim");
        dim.SetActive(false);
        Popup.backGround = dim.AddComponent<Image>();
        PopupName = Child(PopupBox, "TranscationName").AddComponent<Text>();
        roots.Add(canvas);

        roots.Add(SystemWorld.Holder<TransactionManager>("TransactionManager", m =>
        {
            m.themeContainer = ButtonBlueprint;
            m.themeParent = Buttons;
            m.theme = Live;
            m.previewTheme = LockedPreview;
            m.lstOfTranscation = Entries;
            Chooser = m;
        }));
        return roots;
    }

    private static Transactions Entry(string word)
    {
        var parts = word.Split(':');
        int id = int.Parse(parts[0], CultureInfo.InvariantCulture);
        return new Transactions
        {
            id = id,
            TransactionName = "Transition " + parts[0],
            Prefab = Transition("T" + parts[0]),
            IsUnlockedDefault = parts.Contains("free"),
            IsNew = parts.Contains("new"),
        };
    }

    private static Blueprint ChooserButtonBlueprint()
    {
        var content = new ContentAssets();
        SystemContent.Register(content);
        return content.Load<Blueprint>("blueprints/ui/chooser_button.json");
    }

    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static Sprite Picture(string name) => Sprite.FromTexture(new Texture2D(name, 1, 1));
}
