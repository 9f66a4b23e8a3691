using Tesmar.Engine.Objects;

namespace Tesmar.Effects;

/// <summary>
/// Base of every beat-driven effect: a beat is the shared level (<see cref="AudioSpectrum.spectrumValue"/>)
/// crossing this effect's own <see cref="bias"/>, rising or falling, between the previous frame and this one.
/// A loud note therefore gives two beats. Main thread.
/// </summary>
public partial class SoundSyncer : Component
{
    /// <summary>Threshold on the level; the editor's beat slider sets it.</summary>
    public float bias = 10f;

    /// <summary>Seconds that must pass since this effect's last beat for a crossing to count.</summary>
    public float timeStep = 0.005f;

    /// <summary>Seconds an effect takes to move from its current value to its beat target.</summary>
    public float timeToBeat = 0.025f;

    /// <summary>Rate per second at which an effect eases back to rest between beats.</summary>
    public float TotalTimeT = 7f;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private float m_PreviousAudioValue;
    private float m_AudioValue;
    private float m_Timer;

    /// <summary>Raised by <see cref="OnBeat"/>; only the effect's beat movement lowers it, when it reaches its target.</summary>
    protected bool m_IsBeat;

    /// <summary>Calls <see cref="OnStart"/>; an effect with its own first-frame work overrides this instead.</summary>
    protected override void OnFirstFrame() => OnStart();

    /// <summary>Calls <see cref="OnUpdate"/>.</summary>
    protected override void OnFrame() => OnUpdate();

    /// <summary>Runs on the component's first frame, on the main thread; nothing in the base.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs from <see cref="OnUpdate"/> on the frame a beat is found; overrides do these two assignments first.</summary>
    protected virtual void OnBeat()
    {
        m_IsBeat = true;
        m_Timer = 0;
    }

    /// <summary>Runs every frame on the main thread; the base detects beats, and every override calls it.</summary>
    protected virtual void OnUpdate()
    {
        m_PreviousAudioValue = m_AudioValue;
        m_AudioValue = AudioSpectrum.spectrumValue;
        // NaN fails every comparison, so an undefined level never beats.
        if (m_PreviousAudioValue > bias && m_AudioValue <= bias && m_Timer > timeStep) OnBeat();
        // The timer is read again: a falling beat above has reset it, so one frame never beats twice.
        if (m_PreviousAudioValue <= bias && m_AudioValue > bias && m_Timer > timeStep) OnBeat();
        m_Timer += World.Time.DeltaTime;
    }
}
