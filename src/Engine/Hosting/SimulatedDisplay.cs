namespace RollRace.Engine;

/// <summary>
/// The frame times of a display, for headless runs: 1/<c>rate</c> seconds each, varied by a random
/// ±<c>jitter</c> of that from a generator of its own (seeded), so the game's random source is untouched.
/// </summary>
public sealed class SimulatedDisplay(double rate, double jitter, int seed)
{
    readonly double nominal = 1.0 / rate;
    readonly Random random = new(seed);

    public double NextFrameSeconds() => jitter > 0 ? nominal * (1 + jitter * (2 * random.NextDouble() - 1)) : nominal;
}
