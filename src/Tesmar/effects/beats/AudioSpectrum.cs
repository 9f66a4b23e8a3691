using System.Globalization;
using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Effects;

/// <summary>
/// Measures the audio level once per frame: the lowest band of the spectrum of everything the world plays
/// (0 to 187.5 Hz, so bass and kicks), times <see cref="specturmMultipler"/>, published in
/// <see cref="spectrumValue"/> for every <see cref="SoundSyncer"/>. One sits in the editor scene and one in the
/// export scene, on the object that carries the song's player. Main thread.
/// </summary>
/// <remarks>Its per-frame call runs before every other, so each beat effect reads the level of the same frame.</remarks>
[FrameOrder(-100)]
public sealed class AudioSpectrum : Component
{
    private const int Bands = 128;
    private const int EditorScene = 1;
    private const int ExportScene = 2;

    /// <summary>The mixer whose "musicVol" <see cref="SetSound"/> sets; the world's mixer when none is given.</summary>
    public AudioMixer? masterMixer;

    /// <summary>Scale from the band-0 magnitude to the level <see cref="SoundSyncer.bias"/> is compared with; scene data.</summary>
    public float specturmMultipler;

    /// <summary>In the export scene: keep the music audible instead of silencing it at the mixer; scene data.</summary>
    public bool shouldPlayAudio;

    /// <summary>The player on the same object, looked up on the first frame.</summary>
    public AudioPlayer? audioSource;

    private float[]? m_AudioSpectrum;

    /// <summary>The audio level of the latest frame, shared by every detector in the process. Main thread.</summary>
    public static float spectrumValue { get; internal set; }

    /// <summary>Sets the music group's "musicVol" to <paramref name="soundLevel"/> decibels. Main thread.</summary>
    public void SetSound(float soundLevel) => (masterMixer ?? World.Audio).SetFloat(AudioMixer.MusicVolume, soundLevel);

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioPlayer>();
        m_AudioSpectrum = new float[Bands];
        int scene = World.Scenes.ActiveSceneIndex;
        if (scene == EditorScene)
        {
            SetSound(0);
        }
        else if (scene == ExportScene && !shouldPlayAudio)
        {
            LoggerHelper.PrintLog(string.Format(CultureInfo.InvariantCulture, "audio set to {0}", false));
            SetSound(-80);
        }
    }

    protected override void OnFrame()
    {
        if (m_AudioSpectrum == null) return;
        World.Audio.GetSpectrumData(m_AudioSpectrum, 0);
        if (m_AudioSpectrum.Length > 0) spectrumValue = m_AudioSpectrum[0] * specturmMultipler;
    }
}
