using System.Globalization;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;

namespace Tesmar.Lyrics;

/// <summary>
/// Shows a song's lines in time with the music through a template's lyric slots and line states. It keeps its
/// own lyric clock, advanced by the frame time while its audio player plays, and plays the next line state when
/// the next line is due, at most one a frame. With more lines than slots the slots run as a ring: a closing state,
/// a refill, and state 1 again. Slots, states and keyword are those of the template's designated synchronizer
/// (<see cref="TemplateData._myLyricSynchronizer"/>). Main thread.
/// </summary>
public sealed class LyricalSync : Component
{
    private const int EditorScene = 1;
    private const int ExportScene = 2;

    /// <summary>The synchronizer created last.</summary>
    public static LyricalSync? instance;

    /// <summary>The lyric slots, slot 0 first; blueprint data.</summary>
    public List<LyricalTextData> _LyricalTextData = [];

    /// <summary>The lyrics in use, taken from the project state.</summary>
    public LyricalData? _LyricalData;

    /// <summary>Lyric slots, and line states per cycle; blueprint data.</summary>
    public int TotalNoOfAnimation;

    /// <summary>The state machine holding the line states; blueprint data.</summary>
    public Animator? _LyricalAnimator;

    public float _CurrentGlobalTime;

    /// <summary>The lyric clock, in seconds.</summary>
    public float _CurrentLyricTime;

    // The lyric clock at full precision: a float sum of frame times runs ahead of the song by about a third
    // of a frame after three minutes, which would show a line a frame early.
    private double _lyricClock;

    /// <summary>Index of the next line to become due.</summary>
    public int _CurrentLyricIndexNo;

    /// <summary>0-based number of the next line state to play in the current cycle.</summary>
    public int _CurrentAnimationIndexNo;

    /// <summary>Prefix of the line-state names: state n of slot n (from 1) is this keyword followed by n.</summary>
    public string AnimationKeyWord = "";

    /// <summary>Lines consumed; moves with <see cref="_CurrentLyricIndexNo"/>.</summary>
    public int _globalAnimationCount;

    /// <summary>The template root found above this component.</summary>
    public TemplateData? templateData;

    /// <summary>The player whose playing state gates the lyric clock.</summary>
    public AudioPlayer? audioSource;

    // A cycle wrapped: the slots are refilled before the next line state plays.
    private bool shouldReset;

    // Finished, or met an error: the per-frame step does nothing until a reset.
    private bool shouldStopNow;

    // The line each slot shows, by slot; a slot not listed shows its blueprint text or nothing.
    private readonly Dictionary<int, (LyricalData Data, int Index)> _slotLines = [];

    /// <summary>
    /// Binds the template root above this component and the project's lyrics, and fills the designated
    /// synchronizer's first slots with the first lines. Failures are logged and end the call. Main thread.
    /// </summary>
    public void InitilizeLyricsIntoTemplate()
    {
        try
        {
            templateData = GetComponentInParent<TemplateData>();
            if (templateData == null) return;
            _LyricalData = ProjectHolders.Project()._CurrentLyricalData;
            var designated = Designated();
            int lines = LineCount(_LyricalData);
            for (int i = 0; i < designated.TotalNoOfAnimation && i != lines; i++)
                designated.FillSlot(i, _LyricalData!, i);
            designated._LyricalData = _LyricalData;
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(" Found an error on InitilizeLyricsIntoTemplate() " + e.Message);
        }
    }

    /// <summary>Restarts the lyrics from the first line with the lyric clock at 0, also after a stop. Main thread.</summary>
    public void ResetAnimation()
    {
        _CurrentLyricTime = 0;
        _CurrentLyricIndexNo = 0;
        _CurrentAnimationIndexNo = 0;
        _globalAnimationCount = 0;
        InitilizeLyricsIntoTemplate();
        shouldReset = false;
        shouldStopNow = false;
    }

    /// <summary>
    /// Restarts the designated synchronizer of the template on screen, whichever synchronizer it is called on,
    /// and plays the editor's music player from the start. Main thread.
    /// </summary>
    public void AudioAnimResetAndPlay()
    {
        // The root made last, unless it is on its way out (a closed popup's preview copy); then this synchronizer's own.
        var template = OnShow(TemplateData.instance) ?? OnShow(templateData ?? GetComponentInParent<TemplateData>())
            ?? throw new InvalidOperationException("no template root is on screen to restart its lyrics");
        var designated = template._myLyricSynchronizer
            ?? throw new InvalidOperationException($"the template root {template.Name} names no lyric synchronizer");
        designated.InitilizeLyricsIntoTemplate();
        designated.ResetAnimation();
        // Before the song has loaded there is nothing to play; the song loader starts it once loaded.
        if (EditorMusicPlayer() is { Clip: not null } player) player.Play();
    }

    /// <summary>
    /// Lyrics back to the first line and the song from the start, when the template registered last and its lyric
    /// synchronizer are alive, as choosing a theme or a transition does. Main thread.
    /// </summary>
    public static void RestartRegisteredTemplate()
    {
        if (Component.IsAlive(TemplateData.instance) && Component.IsAlive(TemplateData.instance!._myLyricSynchronizer))
            TemplateData.instance._myLyricSynchronizer!.AudioAnimResetAndPlay();
    }

    /// <summary>Empties every slot of the designated synchronizer of the template root above this one. Main thread.</summary>
    internal void ClearDesignatedSlots()
    {
        var template = templateData ?? GetComponentInParent<TemplateData>();
        if (template?._myLyricSynchronizer is not { } designated) return;
        for (int i = 0; i < designated._LyricalTextData.Count; i++) designated.ClearSlot(i);
    }

    /// <summary>Refills every slot from the next line on; slots past the last line keep their text. Main thread.</summary>
    public void ResetOnUpcomingLyrics()
    {
        shouldReset = false;
        var designated = Designated();
        int lines = LineCount(_LyricalData);
        for (int i = 0; i < TotalNoOfAnimation; i++)
            if (_CurrentLyricIndexNo + i < lines) designated.FillSlot(i, _LyricalData!, _CurrentLyricIndexNo + i);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        int scene = World.Scenes.ActiveSceneIndex;
        if (scene == EditorScene)
            audioSource = EditorMusicPlayer();
        else if (scene == ExportScene)
            audioSource = World.FindComponents<AudioSpectrum>().FirstOrDefault()?.GetComponent<AudioPlayer>();
        InitilizeLyricsIntoTemplate();
    }

    protected override void OnFrame()
    {
        try
        {
            StepLyricClock();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(e.Message);
        }
    }

    private void StepLyricClock()
    {
        int lines = LineCount(_LyricalData);
        if (templateData == null || lines == 0 || audioSource is not { IsPlaying: true } || shouldStopNow) return;
        var designated = Designated();
        // Whoever set the float clock (a restart) sets the running total too.
        if (_CurrentLyricTime != (float)_lyricClock) _lyricClock = _CurrentLyricTime;
        _lyricClock += World.Time.DeltaTime;
        _CurrentLyricTime = (float)_lyricClock;

        float dueTime = 0;
        if (_CurrentLyricIndexNo >= 0 && _CurrentLyricIndexNo < lines)
        {
            dueTime = Line(_LyricalData, _CurrentLyricIndexNo).LyricsTime;
        }
        else
        {
            shouldStopNow = true;
            LoggerHelper.PrintLog("Found an error on LyricalSync :" + string.Format(CultureInfo.InvariantCulture,
                "line index {0} is outside the {1} lines of _LyricalContent", _CurrentLyricIndexNo, lines));
        }

        if (dueTime <= _lyricClock && !shouldStopNow)
        {
            if (shouldReset) ResetOnUpcomingLyrics();
            designated.PlayLineState(_CurrentAnimationIndexNo + 1);
            int designatedLines = LineCount(designated._LyricalData);
            if (designatedLines == _globalAnimationCount)
            {
                World.Log.Info("_LyricalContent Count is : " + designatedLines.ToString(CultureInfo.InvariantCulture)
                    + "And _globalAnimationCount is : " + _globalAnimationCount.ToString(CultureInfo.InvariantCulture));
                LoggerHelper.PrintLog("!!STOP!!");
                shouldStopNow = true;
                return;
            }
            _globalAnimationCount++;
            _CurrentLyricIndexNo++;
            _CurrentAnimationIndexNo++;
        }

        ApplyRingAndStopRules(designated, lines);
    }

    private void ApplyRingAndStopRules(LyricalSync designated, int lines)
    {
        if (TotalNoOfAnimation < lines)
        {
            // The closing state of the cycle has just played.
            if (_CurrentAnimationIndexNo != designated.TotalNoOfAnimation + 1) return;
            LoggerHelper.PrintLog("Now resetting lyrics.!");
            for (int i = 0; i <= TotalNoOfAnimation - 3; i++)
            {
                if (_CurrentLyricIndexNo + i < lines) designated.FillSlot(i, _LyricalData!, _CurrentLyricIndexNo + i);
                shouldReset = true;
            }
            // The line that closed the cycle is played again as state 1 of the next one.
            _CurrentLyricIndexNo--;
            _CurrentAnimationIndexNo = 0;
            _globalAnimationCount--;
        }
        else if (TotalNoOfAnimation == lines)
        {
            if (_CurrentAnimationIndexNo != designated.TotalNoOfAnimation) return;
            shouldStopNow = true;
            _CurrentLyricIndexNo--;
        }
        else if (_CurrentLyricIndexNo == lines)
        {
            shouldStopNow = true;
            _CurrentLyricIndexNo--;
        }
    }

    private void PlayLineState(int number)
    {
        var animator = _LyricalAnimator ?? throw new InvalidOperationException($"LyricalSync on {Name} has no _LyricalAnimator to play its line states");
        animator.Play(AnimationKeyWord + number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The line slot <paramref name="slot"/> of this synchronizer shows: its lyrics record and index there, for widgets
    /// that time themselves by the line (a karaoke highlight). False while the slot shows no line of the lyrics
    /// (blueprint text, or emptied). Main thread.
    /// </summary>
    public bool TryGetSlotLine(int slot, out LyricalData data, out int index)
    {
        if (_slotLines.TryGetValue(slot, out var shown) && shown.Index < LineCount(shown.Data))
        {
            (data, index) = shown;
            return true;
        }
        (data, index) = (null!, -1);
        return false;
    }

    // Widgets in a fixed order: plain texts, animated texts, rich texts.
    private void FillSlot(int slot, LyricalData data, int index)
    {
        SetSlotText(slot, Line(data, index).Lyrics);
        _slotLines[slot] = (data, index);
    }

    private void ClearSlot(int slot)
    {
        SetSlotText(slot, "");
        _slotLines.Remove(slot);
    }

    private void SetSlotText(int slot, string line)
    {
        var widgets = _LyricalTextData[slot];
        foreach (var text in widgets._Text) text.Text = line;
        foreach (var text in widgets._AnimatedText) text.Text = line;
        foreach (var text in widgets._RichText) text.Text = line;
    }

    private LyricalSync Designated()
    {
        var template = templateData ?? throw new InvalidOperationException($"LyricalSync on {Name} has no template root");
        return template._myLyricSynchronizer
            ?? throw new InvalidOperationException($"the template root {template.Name} names no lyric synchronizer");
    }

    private static TemplateData? OnShow(TemplateData? root) => root is { IsDestroyed: false } && !root.SceneObject.IsGoing ? root : null;

    // No lyrics record counts as no lines: the synchronizer stays idle instead of failing every frame.
    private static int LineCount(LyricalData? data) => data?._LyricalContent?.Count ?? 0;

    private static LyricalData.LyricalContent Line(LyricalData? data, int index) => data!._LyricalContent[index];

    private static AudioPlayer? EditorMusicPlayer() =>
        Component.IsAlive(AudioHelperMain.instance) ? AudioHelperMain.instance!.audioSourceAndroid : null;
}
