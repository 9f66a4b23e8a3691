namespace Tesmar.Engine.Runtime;

/// <summary>
/// Seeds that are the same in every run and on every machine: <c>string.GetHashCode</c> differs from process to
/// process, so it cannot seed a sequence that an export or a screenshot check must repeat.
/// </summary>
internal static class StableSeed
{
    /// <summary>The seed mixed with a text (FNV-1a over its UTF-16 units, then a SplitMix64 finish).</summary>
    public static int Mix(int seed, string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text) hash = (hash ^ c) * 1099511628211UL;
        return Finish(hash ^ (uint)seed);
    }

    /// <summary>The seed mixed with a number, such as a designer's seed or a count of restarts.</summary>
    public static int Mix(int seed, ulong value) => Finish(((ulong)(uint)seed << 32) ^ (value * 0x9E3779B97F4A7C15UL));

    private static int Finish(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
}
