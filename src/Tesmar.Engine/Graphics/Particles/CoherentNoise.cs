using System.Numerics;

namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// 3D gradient noise (Perlin's improved noise): smooth, repeatable, between −1 and 1.
/// <see cref="Sample3"/> reads three independent fields at one point, sharing the lattice work. The
/// permutation is fixed, so every system and every run reads the same fields.
/// </summary>
internal static class CoherentNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    // The twelve cube-edge directions, four of them twice, indexed by the low four bits of a hash.
    private static readonly float[] GradientX = [1, -1, 1, -1, 1, -1, 1, -1, 0, 0, 0, 0, 1, 0, -1, 0];
    private static readonly float[] GradientY = [1, 1, -1, -1, 0, 0, 0, 0, 1, -1, 1, -1, 1, -1, 1, -1];
    private static readonly float[] GradientZ = [0, 0, 0, 0, 1, 1, -1, -1, 1, 1, -1, -1, 0, 1, 0, -1];

    /// <summary>Three fields at one point: each axis hashes the lattice corners through its own part of the permutation.</summary>
    public static Vector3 Sample3(float x, float y, float z)
    {
        // Gradient noise is 0 on the lattice, and particles are often born on it (at the origin); shift off it.
        x += 0.37f;
        y += 0.61f;
        z += 0.19f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y), fz = MathF.Floor(z);
        int xi = (int)fx & 255, yi = (int)fy & 255, zi = (int)fz & 255;
        x -= fx;
        y -= fy;
        z -= fz;
        float u = Fade(x), v = Fade(y), w = Fade(z);

        var p = Permutation;
        int a = p[xi] + yi, aa = p[a] + zi, ab = p[a + 1] + zi;
        int b = p[xi + 1] + yi, ba = p[b] + zi, bb = p[b + 1] + zi;
        int h000 = p[aa], h100 = p[ba], h010 = p[ab], h110 = p[bb];
        int h001 = p[aa + 1], h101 = p[ba + 1], h011 = p[ab + 1], h111 = p[bb + 1];

        float Axis(int shift)
        {
            float x1 = Lerp(Dot(p[h000 + shift], x, y, z), Dot(p[h100 + shift], x - 1, y, z), u);
            float x2 = Lerp(Dot(p[h010 + shift], x, y - 1, z), Dot(p[h110 + shift], x - 1, y - 1, z), u);
            float y1 = Lerp(x1, x2, v);
            x1 = Lerp(Dot(p[h001 + shift], x, y, z - 1), Dot(p[h101 + shift], x - 1, y, z - 1), u);
            x2 = Lerp(Dot(p[h011 + shift], x, y - 1, z - 1), Dot(p[h111 + shift], x - 1, y - 1, z - 1), u);
            return Math.Clamp(Lerp(y1, Lerp(x1, x2, v), w), -1f, 1f);
        }

        return new Vector3(Axis(0), Axis(85), Axis(170));
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Dot(int hash, float x, float y, float z)
    {
        int h = hash & 15;
        return GradientX[h] * x + GradientY[h] * y + GradientZ[h] * z;
    }

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++) table[i] = (byte)i;
        var random = new ParticleRandom(0x5EED);
        for (int i = 255; i > 0; i--)
        {
            int j = (int)(random.NextUInt() % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}
