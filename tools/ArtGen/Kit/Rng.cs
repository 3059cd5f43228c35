/*
 * Produces repeatable pseudo-random values from one advancing state, so the order of calls
 * determines each result.
 */
namespace ArtGen.Kit;

/// <summary>Small fixed-seed generator (xorshift64*), so output never depends on the runtime's Random.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _s = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL + 1;

    public ulong NextULong()
    {
        _s ^= _s >> 12; _s ^= _s << 25; _s ^= _s >> 27;
        return _s * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
    public float Float() => (float)NextDouble();
    public float Range(float a, float b) => a + (b - a) * Float();
    /// <summary>
    /// Truncation gives 0 to n - 1 for positive n.
    /// </summary>
    public int Int(int n) => (int)(NextDouble() * n);
    /// <summary>
    /// Box-Muller; u lies in (0, 1], so the logarithm never receives zero.
    /// </summary>
    public double Gauss() { double u = 1 - NextDouble(), v = NextDouble(); return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v); }

    /// <summary>
    /// Depends only on the characters and their order, unlike string.GetHashCode, which varies
    /// between runs.
    /// </summary>
    public static ulong Hash(string s)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in s) { h ^= c; h *= 1099511628211UL; }
        return h;
    }
}
