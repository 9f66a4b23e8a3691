/*
 * Checks GetSpectrumData, which reports 128 bands for one channel from the latest 256 frames
 * heard. Bands lie 48000 / 256 = 187.5 Hz apart, so a tone belongs near band hertz / 187.5, and
 * its reading is its amplitude. Each test plays known tones in an AudioScene, steps far enough to
 * fill the window, and reads the bands from the mixer. Further tests fix where the spectrum is
 * taken: after muting, before "musicVol", per channel, and at the playback position.
 */
using Tesmar.Engine.Audio;

namespace Tesmar.Engine.Tests.Audio;

public class SpectrumTests
{
    private readonly float[] _bands = new float[128];

    // The lowest band is centred on 0 Hz, where a low tone's positive and negative frequencies meet, so
    // how much of a steady 60 Hz sine lands in band 0 or band 1 depends on its phase in the window.
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(200)]
    [InlineData(300)]
    [InlineData(400)]
    [InlineData(500)]
    [InlineData(600)]
    [InlineData(700)]
    public void A_60_hz_sine_lands_in_the_two_lowest_bands_whatever_its_phase(int startFrame)
    {
        var bands = SpectrumOf(Tones.Sine(60, 2), startFrame);

        int peak = Tones.ArgMax(bands);
        Assert.InRange(peak, 0, 1);
        // A 60 Hz tone may spill over into the neighbouring band, but from band 2 up each band
        // must stay below a fifth of the peak.
        Assert.All(bands.Skip(2), b => Assert.True(b < 0.2f * bands[peak], string.Join(", ", bands.Take(4))));
    }

    [Fact]
    public void Over_a_period_of_phases_a_60_hz_sine_is_loudest_in_band_0()
    {
        var sum = new float[128];
        // 800 frames are one period of 60 Hz, so the 16 starts cover it evenly. Single phases may
        // favour band 1; only the sum has to peak in band 0.
        for (int start = 0; start < 800; start += 50)
        {
            var bands = SpectrumOf(Tones.Sine(60, 2), start);
            for (int k = 0; k < sum.Length; k++) sum[k] += bands[k];
        }

        Assert.Equal(0, Tones.ArgMax(sum));
    }

    [Fact]
    public void A_5_khz_sine_peaks_near_band_27_and_leaves_band_0_quiet()
    {
        var scene = new AudioScene();
        scene.AddPlayer(Tones.Sine(5000, 2)).Play();
        scene.Driver.Step(3);

        scene.World.Audio.GetSpectrumData(_bands);

        // 5000 / 187.5 = 26.7 falls between two bands, so either may be the louder.
        Assert.InRange(Tones.ArgMax(_bands), 26, 27);
        Assert.True(_bands[0] < 0.01f * _bands[Tones.ArgMax(_bands)], $"band 0 = {_bands[0]}");
    }

    [Theory]
    [InlineData(6000, 32, 0.5f)]   // 6000 / 187.5 = 32, centred on the band
    [InlineData(1500, 8, 0.25f)]
    public void A_sine_centred_on_a_band_reads_its_amplitude(double hertz, int band, float amplitude)
    {
        var scene = new AudioScene();
        scene.AddPlayer(Tones.Sine(hertz, 1, amplitude)).Play();
        // 3200 frames are rendered, so the whole window holds tone and the reading is not diluted
        // by silence from before the start.
        scene.Driver.Step(2);

        scene.World.Audio.GetSpectrumData(_bands);

        Assert.Equal(amplitude, _bands[band], amplitude * 0.01f);
    }

    [Fact]
    public void The_spectrum_is_taken_before_music_vol_and_without_muted_players()
    {
        // Returns the spectrum of a 100 Hz tone under the given settings, each time from a new
        // world so that runs share no state.
        float[] Spectrum(float musicVol, bool withMutedTone)
        {
            var scene = new AudioScene();
            scene.World.Audio.SetFloat("musicVol", musicVol);
            scene.AddPlayer(Tones.Sine(100, 2)).Play();
            if (withMutedTone) scene.AddPlayer(Tones.Sine(5000, 2), "muted", p => p.Mute = true).Play();
            scene.Driver.Step(3);
            var bands = new float[128];
            scene.World.Audio.GetSpectrumData(bands);
            // Proves that the volume really silenced the output; otherwise the equal spectra below
            // would say nothing about the order of the two stages.
            if (musicVol <= -80) Assert.All(scene.Mixed, s => Assert.Equal(0f, s));
            return bands;
        }

        var heard = Spectrum(0, withMutedTone: false);

        // Rules out comparing empty spectra. 100 Hz lies between bands 0 and 1, hence the sum.
        Assert.True(heard[0] + heard[1] > 0.1f);
        // The comparisons are exact: neither the volume nor a muted player may change a single bit
        // of the result.
        Assert.Equal(heard, Spectrum(-80, withMutedTone: false));
        Assert.Equal(heard, Spectrum(0, withMutedTone: true));
    }

    [Fact]
    public void Each_channel_has_its_own_spectrum()
    {
        var samples = new float[48000 * 2];
        for (int i = 0; i < 48000; i++)
        {
            samples[2 * i] = 0.5f * MathF.Sin(2 * MathF.PI * 1500 * i / 48000);
            samples[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 6000 * i / 48000);
        }
        var scene = new AudioScene();
        scene.AddPlayer(new AudioClip("stereo", samples)).Play();
        scene.Driver.Step(2);
        var right = new float[128];

        scene.World.Audio.GetSpectrumData(_bands, channel: 0);
        scene.World.Audio.GetSpectrumData(right, channel: 1);

        // 1500 / 187.5 = 8 on the left and 6000 / 187.5 = 32 on the right; swapped or blended
        // channels would move a peak.
        Assert.Equal(8, Tones.ArgMax(_bands));
        Assert.Equal(32, Tones.ArgMax(right));
    }

    [Fact]
    public void The_spectrum_follows_the_playback_position_not_the_clip_start()
    {
        // Silence for half a second, then a tone: the spectrum shows the tone only once it is heard.
        var samples = new float[48000 * 2];
        for (int i = 24000; i < 48000; i++) samples[2 * i] = samples[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 1500 * i / 48000);
        var scene = new AudioScene();
        scene.AddPlayer(new AudioClip("late", samples)).Play();

        scene.Driver.Step(15); // exactly 24000 frames consumed
        scene.World.Audio.GetSpectrumData(_bands);
        // The window covers frames 23744 to 23999, which are all silent, so the bands must be
        // exactly 0.
        Assert.All(_bands, b => Assert.Equal(0f, b));

        // One more step renders 1600 frames of tone, more than enough to fill the window.
        scene.Driver.Step(1);
        scene.World.Audio.GetSpectrumData(_bands);
        Assert.Equal(0.5f, _bands[8], 0.005f);
    }

    /// <summary>
    /// Returns the left or right independent spectrum of a clip whose channels are alike, taken
    /// after three steps from startFrame, so the window ends at clip frame startFrame + 4800. For
    /// 60 Hz that is six whole periods later, which leaves startFrame alone to decide the phase.
    /// </summary>
    private static float[] SpectrumOf(AudioClip clip, int startFrame)
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(clip);
        player.Play();
        // Has to come after Play, which rewinds to 0.
        player.TimeSamples = startFrame;
        scene.Driver.Step(3);
        var bands = new float[128];
        scene.World.Audio.GetSpectrumData(bands);
        return bands;
    }
}
