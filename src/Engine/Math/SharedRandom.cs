namespace RollRace.Engine;

/// <summary>
/// The one seeded random source of a run (xoshiro128**): the same seed gives the same
/// sequence on every machine.
/// </summary>
public sealed class SharedRandom
{
    uint s0, s1, s2, s3;

    public SharedRandom(int seed = 0) => Reseed(seed);

    public void Reseed(int seed)
    {
        // SplitMix32 spreads a small seed over the whole state.
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
