/*
 * Generates a seeded, repeatable number stream: each draw advances one shared state, so results
 * depend on call order.
 */
namespace Corvane.SoundForge;

/// <summary>SplitMix64: small, fast and the same on every runtime, so renders are repeatable.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong NextUInt64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Keeps the top 53 bits and scales by 2^-53, giving 0 up to but excluding 1.
    /// </summary>
    public double Next() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));
    public double Bipolar() => Next() * 2.0 - 1.0;
    public double Range(double low, double high) => low + (high - low) * Next();
    public int Below(int n) => (int)(Next() * n);
    public bool Chance(double p) => Next() < p;
}
