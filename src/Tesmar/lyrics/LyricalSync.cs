using Tesmar.Effects;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;

namespace Tesmar.Lyrics;

/// <summary>
/// Shows a song's lines in time with the music through a template's lyric slots and line states.
/// </summary>
public sealed class LyricalSync : Component
{
    /// <summary>The synchronizer created last.</summary>
    public static LyricalSync? instance;

    public List<LyricalTextData> _LyricalTextData = [];
    public LyricalData? _LyricalData;
    public int TotalNoOfAnimation;
    public Animator? _LyricalAnimator;
    public float _CurrentGlobalTime;
    public float _CurrentLyricTime;
    public int _CurrentLyricIndexNo;
    public int _CurrentAnimationIndexNo;
    public string AnimationKeyWord = "";
    public int _globalAnimationCount;
    public TemplateData? templateData;
    public AudioPlayer? audioSource;

    protected override void OnCreated() => instance = this;
}
