using System.Globalization;
using Tesmar.Core;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Photos;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Photos;

/// <summary>
/// A scene with a logger that logs and a transition root "Transition" carrying <see cref="ImageSetupManager"/>,
/// six slot groups of two images each and its animator: states "Image0" (the default) to "Image5", bools "Image0"
/// to "Image5" (the last one a transition never needs, so a stray signal shows), and "Image" + k moving state k to
/// k + 1. The scene is loaded and past its first frame; frames are counted from <see cref="SetUp"/>.
/// </summary>
internal sealed class SlideshowScene : IDisposable
{
    public const int Groups = 6;

    private long _setUpFrame;

    public SlideshowScene(int fps = 60)
    {
        System = new SystemWorld();
        System.World.Time.Fps = fps;
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        System.DefineScene(1, () => BuildRoots(reporter));
        System.LoadScene(1);
    }

    public SystemWorld System { get; }

    public ImageSetupManager Slideshow { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    /// <summary>Frames run since the last <see cref="SetUp"/>.</summary>
    public int Frame => (int)(System.World.Time.FrameCount - _setUpFrame);

    public static List<float> Timing(int photos, float songSeconds) => [photos, songSeconds, songSeconds / photos];

    public void SetUp(List<float>? timingList)
    {
        Slideshow.SetUpAnimationData(timingList);
        _setUpFrame = System.World.Time.FrameCount;
    }

    public void Step(int frames = 1) => System.Driver.Step(frames);

    /// <summary>
    /// Runs until the slideshow reaches its last photo (at most <paramref name="limit"/> frames) and gives the frame
    /// of each photo change and the frame that reached the last photo, counted from set-up.
    /// </summary>
    public (List<int> Changes, int LastPhoto) RunToLastPhoto(int limit = 20_000)
    {
        var changes = new List<int>();
        float made = Slideshow.imgManager.CurrentImage;
        while (!Slideshow.isItLastImage)
        {
            if (Frame >= limit) throw new InvalidOperationException($"no last photo after {limit} frames; changes at {string.Join(", ", changes)}");
            Step();
            if (Slideshow.imgManager.CurrentImage != made) changes.Add(Frame);
            made = Slideshow.imgManager.CurrentImage;
        }
        return (changes, Frame);
    }

    /// <summary>The bools that are set, by name.</summary>
    public List<string> BoolsSet() =>
        Enumerable.Range(0, Groups).Select(Bool).Where(Animator.GetBool).ToList();

    public static string Bool(int k) => "Image" + k.ToString(CultureInfo.InvariantCulture);

    public List<string> Log() => System.LogTexts();

    public void Dispose() => System.Dispose();

    public static AnimatorController Photos()
    {
        var names = Enumerable.Range(0, Groups).Select(Bool).ToList();
        string states = string.Join(", ", names.Select(n => $"{{ \"name\": \"{n}\" }}"));
        string parameters = string.Join(", ", names.Select(n => $"\"{n}\": false"));
        string transitions = string.Join(", ", Enumerable.Range(0, Groups - 1).Select(k =>
            $"{{ \"from\": \"{Bool(k)}\", \"to\": \"{Bool(k + 1)}\", \"conditions\": {{ \"{Bool(k)}\": true }} }}"));
        return AnimatorController.FromJson(
            $"{{ \"defaultState\": \"Image0\", \"parameters\": {{ {parameters} }}, \"states\": [ {states} ], \"transitions\": [ {transitions} ] }}",
            "animations/test-photos.json");
    }

    /// <summary>
    /// A dormant transition root <paramref name="name"/>: the state machine of <see cref="Photos"/> and
    /// <see cref="Groups"/> slot groups of two images each ("Photo" + g and "Blur" + g), all showing
    /// <paramref name="picture"/>.
    /// </summary>
    public static ImageSetupManager Transition(string name, Sprite? picture = null)
    {
        var root = new SceneObject(name, isUi: true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Photos();
        var slideshow = root.AddComponent<ImageSetupManager>();
        slideshow.animator = animator;
        for (int g = 0; g < Groups; g++)
        {
            var group = new ImageData();
            foreach (string part in new[] { "Photo", "Blur" })
            {
                var image = UiTree.Child(root, part + g.ToString(CultureInfo.InvariantCulture)).AddComponent<Image>();
                image.Sprite = picture;
                group._Image.Add(image);
            }
            slideshow.lstOFImage.Add(group);
        }
        return slideshow;
    }

    private IEnumerable<SceneObject> BuildRoots(Blueprint reporter)
    {
        yield return SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
        {
            l.appManager = new APPMANAGER { isLogEnabled = true };
            l.reporter = reporter;
        });
        Slideshow = Transition("Transition");
        Animator = Slideshow.animator!;
        yield return Slideshow.SceneObject;
    }
}
