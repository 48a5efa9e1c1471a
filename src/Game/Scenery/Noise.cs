namespace RollRace.Game.Scenery;

/// <summary>Smooth value noise from integer hashing: the same numbers in every run and on every machine.</summary>
static class Noise
{
    /// <summary>0..1 for a lattice point.</summary>
    public static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)z * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    /// <summary>0..1, smooth between lattice points one unit apart.</summary>
    public static float Smooth(float x, float z, int seed)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = Ease(x - x0), fz = Ease(z - z0);
        float a = Hash(x0, z0, seed), b = Hash(x0 + 1, z0, seed), c = Hash(x0, z0 + 1, seed), d = Hash(x0 + 1, z0 + 1, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fz);
    }

    /// <summary>Two octaves of <see cref="Smooth"/>, 0..1.</summary>
    public static float Hills(float x, float z, int seed) => (Smooth(x, z, seed) * 2f + Smooth(x * 2.3f, z * 2.3f, seed + 1)) / 3f;

    static float Ease(float t) => t * t * (3f - 2f * t);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
