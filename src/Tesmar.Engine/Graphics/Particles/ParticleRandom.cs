namespace Tesmar.Engine.Graphics.Particles;

/// <summary>A small seeded generator (SplitMix64), so a system replays the same particles from the same seed on any machine.</summary>
internal struct ParticleRandom
{
    private ulong _state;

    public ParticleRandom(uint seed) => _state = seed * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;

    public uint NextUInt()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary><paramref name="min"/> when <paramref name="max"/> is not above it; otherwise uniform between the two.</summary>
    public float Range(float min, float max) => max > min ? min + (max - min) * NextFloat() : min;
}
