using System.Globalization;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Lyrics;

/// <summary>
/// An editor (or export) scene with the surviving holders, a logger that logs, the song loader with its music
/// player holding a silent default song, and a lyrics template: a root with <see cref="TemplateData"/> and a
/// child "Lyrics" carrying the designated <see cref="LyricalSync"/>, its animator (states "Idle", then
/// "Line1" to "Line" + (slots + 1), none with a clip) and one <see cref="Text"/>, <see cref="AnimatedText"/> and
/// <see cref="RichText"/> per slot, whose blueprint text is "B" + slot. Frames are counted from
/// <see cref="StartSong"/>: the song plays from frame 1 on, so the lyric clock reads n/60 s after frame n.
/// </summary>
internal sealed class LyricsScene : IDisposable
{
    public const string Keyword = "Line";
    public const int EditorScene = 1;
    public const int ExportScene = 2;

    private readonly List<(Text Plain, AnimatedText Animated, RichText Rich)> _slots = [];
    private long _songStartFrame;

    private LyricsScene(int slots, LyricalData? lyrics, int sceneIndex, Action<SystemWorld>? beforeLoad)
    {
        System = new SystemWorld();
        DefaultSong = Silence("default", 5);
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        System.DefineScene(sceneIndex, () => BuildRoots(slots, lyrics, sceneIndex, Config, reporter));
        beforeLoad?.Invoke(System);
        System.LoadScene(sceneIndex);
    }

    public SystemWorld System { get; }

    public AudioClip DefaultSong { get; }

    /// <summary>The logger's configuration; logging is on.</summary>
    public APPMANAGER Config { get; } = new() { isLogEnabled = true };

    public ExportController Project { get; private set; } = null!;

    public ShowToast Toast { get; private set; } = null!;

    /// <summary>The song loader; in the export scene it is there too, but nothing plays its player.</summary>
    public AudioHelperMain Loader { get; private set; } = null!;

    public AudioPlayer MusicPlayer { get; private set; } = null!;

    /// <summary>The export scene's song player, on the object of its <see cref="AudioSpectrum"/>; null in the editor.</summary>
    public AudioPlayer? ExportPlayer { get; private set; }

    public TemplateData Template { get; private set; } = null!;

    public LyricalSync Sync { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    /// <summary>Frames run since <see cref="StartSong"/>.</summary>
    public int Frame => (int)(System.World.Time.FrameCount - _songStartFrame);

    /// <summary>The editor scene, loaded and past its first frame, with <paramref name="lyrics"/> in the project state.</summary>
    public static LyricsScene Editor(int slots, LyricalData? lyrics, Action<SystemWorld>? beforeLoad = null) =>
        new(slots, lyrics, EditorScene, beforeLoad);

    public static LyricsScene Export(int slots, LyricalData? lyrics) => new(slots, lyrics, ExportScene, null);

    /// <summary>Lines "L0", "L1", ... due at the given times in seconds.</summary>
    public static LyricalData Lines(params float[] times) => new()
    {
        _LyricalContent = times.Select((t, i) => new LyricalData.LyricalContent { Lyrics = "L" + i.ToString(CultureInfo.InvariantCulture), LyricsTime = t }).ToList(),
    };

    /// <summary>A silent stereo clip.</summary>
    public static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * AudioClip.SampleRate) * AudioClip.Channels]);

    /// <summary>Plays the default song in the scene's song player; frame counting starts here.</summary>
    public void StartSong()
    {
        var player = ExportPlayer ?? MusicPlayer;
        player.Clip ??= DefaultSong;
        player.Play();
        _songStartFrame = System.World.Time.FrameCount;
    }

    public void Step(int frames = 1) => System.Driver.Step(frames);

    /// <summary>The line state played in the frame just run (a state entered this frame is still at its time 0), or null.</summary>
    public string? StatePlayedThisFrame() => Animator.NormalizedTime == 0 ? Animator.CurrentStateName : null;

    /// <summary>The slots' texts, space-separated; a slot whose three widgets disagree shows all three.</summary>
    public string SlotTexts() => string.Join(" ", _slots.Select(s =>
        s.Plain.Text == s.Animated.Text && s.Plain.Text == s.Rich.Text ? s.Plain.Text : $"{s.Plain.Text}/{s.Animated.Text}/{s.Rich.Text}"));

    public List<string> Log() => System.LogTexts();

    /// <summary>Hands the loader's world to a host app from now on.</summary>
    public void BecomeHosted(RecordingHost host) => System.World.Host = new HostConnection(host, host);

    public void Dispose()
    {
        System.Dispose();
        TemplateData.instance = null;
        LyricalSync.instance = null;
        AudioHelperMain.instance = null;
    }

    /// <summary>States "Idle" (the default), then <see cref="Keyword"/> + 1 to <see cref="Keyword"/> + (slots + 1), none with a clip.</summary>
    public static AnimatorController LineStates(int slots)
    {
        var states = new[] { "{ \"name\": \"Idle\" }" }
            .Concat(Enumerable.Range(1, slots + 1).Select(n => $"{{ \"name\": \"{Keyword}{n}\" }}"));
        return AnimatorController.FromJson($"{{ \"defaultState\": \"Idle\", \"states\": [ {string.Join(", ", states)} ] }}", "animations/test-lyrics.json");
    }

    private IEnumerable<SceneObject> BuildRoots(int slots, LyricalData? lyrics, int sceneIndex, APPMANAGER config, Blueprint reporter)
    {
        _slots.Clear();
        yield return SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
        {
            l.appManager = config;
            l.reporter = reporter;
        });
        yield return SystemWorld.Holder<ExportController>("ExportController", p =>
        {
            p._CurrentLyricalData = lyrics;
            Project = p;
        });
        yield return SystemWorld.Holder<ShowToast>("ShowToast", t => Toast = t);

        var helper = new SceneObject("AudioHelperMain");
        MusicPlayer = helper.AddComponent<AudioPlayer>();
        Loader = helper.AddComponent<AudioHelperMain>();
        Loader.audioClip = DefaultSong;
        Loader.audioSourceAndroid = MusicPlayer;
        yield return helper;

        if (sceneIndex == ExportScene)
        {
            var song = new SceneObject("Song");
            ExportPlayer = song.AddComponent<AudioPlayer>();
            song.AddComponent<AudioSpectrum>();
            yield return song;
        }

        var root = new SceneObject("Template", isUi: true);
        Template = root.AddComponent<TemplateData>();
        var lyricsObject = new SceneObject("Lyrics", isUi: true);
        lyricsObject.SetParent(root);
        Animator = lyricsObject.AddComponent<Animator>();
        Animator.Controller = LineStates(slots);
        Sync = lyricsObject.AddComponent<LyricalSync>();
        Sync.TotalNoOfAnimation = slots;
        Sync.AnimationKeyWord = Keyword;
        Sync._LyricalAnimator = Animator;
        for (int i = 0; i < slots; i++) Sync._LyricalTextData.Add(Slot(lyricsObject, i));
        Template._myLyricSynchronizer = Sync;
        yield return root;
    }

    private LyricalTextData Slot(SceneObject parent, int index)
    {
        string blueprintText = "B" + index.ToString(CultureInfo.InvariantCulture);
        T Widget<T>(string kind) where T : TextGraphic, new()
        {
            var o = new SceneObject($"Slot{index}{kind}", isUi: true);
            o.SetParent(parent);
            var widget = o.AddComponent<T>();
            widget.Text = blueprintText;
            return widget;
        }
        var slot = (Widget<Text>("Text"), Widget<AnimatedText>("Animated"), Widget<RichText>("Rich"));
        _slots.Add(slot);
        return new LyricalTextData { _Text = [slot.Item1], _AnimatedText = [slot.Item2], _RichText = [slot.Item3] };
    }
}
