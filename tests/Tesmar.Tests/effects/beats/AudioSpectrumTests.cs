/*
 * Checks what AudioSpectrum does to the music volume when a scene starts, depending on the scene's
 * number and its shouldPlayAudio flag. Each row builds a scene with a logger and the component,
 * presets the mixer, loads the scene, then reads back the volume and the log.
 */
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

// The logger and the level are process-wide.
[Collection(ProcessWideCollection.Name)]
public sealed class AudioSpectrumTests
{
    /// <summary>
    /// A level that none of the expected changes produces, so finding it again means the volume was
    /// not written.
    /// </summary>
    private const float Untouched = -12f;

    /// <summary>
    /// Scene 1 gets 0 dB whatever the flag says; scene 2 is silenced, and logs it, only with the
    /// flag off.
    /// </summary>
    public static TheoryData<int, bool, float, bool> Scenes => new()
    {
        { 0, false, Untouched, false },
        { 1, false, 0f, false },
        { 1, true, 0f, false },
        { 2, false, AudioMixer.SilenceDecibels, true },
        { 2, true, Untouched, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_first_frame_sets_the_music_volume_by_scene(int scene, bool shouldPlayAudio, float expectedDecibels, bool logsSilencing)
    {
        var config = new APPMANAGER { isLogEnabled = true };
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        using var system = new SystemWorld().DefineScene(scene, () =>
        [
            SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
            {
                l.appManager = config;
                l.reporter = reporter;
            }),
            SystemWorld.Holder<AudioSpectrum>("Song", s => s.shouldPlayAudio = shouldPlayAudio),
        ]);
        // Has to come before the load, which is where the component acts.
        system.World.Audio.SetFloat(AudioMixer.MusicVolume, Untouched);

        system.LoadScene(scene);

        Assert.True(system.World.Audio.GetFloat(AudioMixer.MusicVolume, out float decibels));
        Assert.Equal(expectedDecibels, decibels);
        Assert.Equal(logsSilencing, system.LogTexts().Contains("audio set to False"));
    }
}
