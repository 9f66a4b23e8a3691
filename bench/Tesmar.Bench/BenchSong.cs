using Tesmar.Engine.Audio;

namespace Tesmar.Bench;

/// <summary>A made-up song for the export benchmark: a kick on every beat at 120 bpm over a slow chord.</summary>
internal static class BenchSong
{
    public static AudioClip Make(double seconds)
    {
        int rate = AudioClip.SampleRate;
        int frames = (int)(seconds * rate);
        var samples = new float[frames * 2];
        double[] chord = [220.0, 277.18, 329.63];
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)rate;
            double beat = t % 0.5;
            double kick = Math.Sin(2 * Math.PI * (50 + 80 * Math.Exp(-beat * 30)) * beat) * Math.Exp(-beat * 9);
            double pad = 0;
            foreach (var f in chord) pad += Math.Sin(2 * Math.PI * f * t);
            float v = (float)(0.55 * kick + 0.08 * pad);
            samples[2 * i] = v;
            samples[2 * i + 1] = v;
        }
        return new AudioClip("bench-song", samples);
    }
}
