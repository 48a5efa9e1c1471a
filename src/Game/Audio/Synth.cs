using RollRace.Engine;

namespace RollRace.Game.Audio;

/// <summary>
/// Small sound-making tools on float buffers at <see cref="Rate"/>: tones with gliding pitch,
/// noise, envelopes, filters, seamless loop folding and the final conversion to 16-bit samples.
/// Everything is deterministic: the same call makes the same samples.
/// </summary>
static class Synth
{
    public const int Rate = 44100;

    public enum Wave { Sine, Triangle, Saw, Square }

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Note(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds whose pitch glides
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by a quick attack and
    /// an exponential decay with time constant <paramref name="decay"/>, ending in a short fade.
    /// </summary>
    public static void Tone(float[] buffer, double start, double length, double fromHz, double toHz, double amplitude,
        Wave wave = Wave.Sine, double attack = 0.005, double decay = double.PositiveInfinity, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int first = (int)(start * Rate);
        int count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            double t = (double)i / Rate;
            double glide = fromHz * Math.Pow(toHz / fromHz, t / length);
            double hz = glide * (1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t));
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            buffer[first + i] += (float)(amplitude * Envelope(t, length, attack, decay) * Shape(wave, phase, hz));
        }
    }

    /// <summary>Attack ramp, exponential decay, and a 10 ms fade at the end so nothing clicks.</summary>
    public static double Envelope(double t, double length, double attack, double decay)
    {
        double rise = attack > 0 ? Math.Min(1, t / attack) : 1;
        double fall = double.IsPositiveInfinity(decay) ? 1 : Math.Exp(-Math.Max(0, t - attack) / decay);
        double tail = Math.Min(1, (length - t) / 0.01);
        return rise * fall * Math.Max(0, tail);
    }

    // Band-limited enough for these pitches: the saw and square are built from a few harmonics.
    static double Shape(Wave wave, double phase, double hz)
    {
        double x = 2 * Math.PI * phase;
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(x);
            case Wave.Triangle:
                return 1 - 4 * Math.Abs(phase - 0.5);
            default:
                int harmonics = Math.Max(1, Math.Min(24, (int)(Rate / 2.5 / hz)));
                double sum = 0;
                for (int k = 1; k <= harmonics; k++)
                {
                    if (wave == Wave.Square && k % 2 == 0)
                        continue;
                    sum += Math.Sin(k * x) / k;
                }
                return sum * (wave == Wave.Square ? 0.9 : 0.6);
        }
    }

    /// <summary>White noise in -1..1 from a fixed seed.</summary>
    public static float[] Noise(double seconds, uint seed)
    {
        var buffer = Buffer(seconds);
        uint state = seed == 0 ? 1u : seed;
        for (int i = 0; i < buffer.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            buffer[i] = (float)(state / (double)uint.MaxValue * 2 - 1);
        }
        return buffer;
    }

    /// <summary>A one-pole low-pass; <paramref name="cutoff"/> may follow time (seconds → Hz).</summary>
    public static void LowPass(float[] buffer, Func<double, double> cutoff)
    {
        double y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double a = 1 - Math.Exp(-2 * Math.PI * cutoff((double)i / Rate) / Rate);
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }

    public static void LowPass(float[] buffer, double cutoff) => LowPass(buffer, _ => cutoff);

    /// <summary>A one-pole high-pass (the input less its low-passed self).</summary>
    public static void HighPass(float[] buffer, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate);
        double y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] -= (float)y;
        }
    }

    /// <summary>A resonant band-pass (state-variable filter) whose centre may follow time.</summary>
    public static void BandPass(float[] buffer, Func<double, double> centre, double q)
    {
        double low = 0, band = 0;
        double damping = 1 / q;
        for (int i = 0; i < buffer.Length; i++)
        {
            double f = 2 * Math.Sin(Math.PI * Math.Min(centre((double)i / Rate), Rate / 6.0) / Rate);
            low += f * band;
            double high = buffer[i] - low - damping * band;
            band += f * high;
            buffer[i] = (float)band;
        }
    }

    /// <summary>Multiplies by an envelope of time.</summary>
    public static void Shape(float[] buffer, Func<double, double> gain)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= (float)gain((double)i / Rate);
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/>, starting at <paramref name="start"/> seconds.</summary>
    public static void Mix(float[] into, float[] source, double gain, double start = 0)
    {
        int first = (int)(start * Rate);
        for (int i = 0; i < source.Length && first + i < into.Length; i++)
            into[first + i] += (float)(source[i] * gain);
    }

    /// <summary>
    /// Makes a buffer loop without a seam: the last <paramref name="overlap"/> seconds are faded into
    /// the start (equal power) and cut off, so the end runs straight into the beginning.
    /// </summary>
    public static float[] FoldLoop(float[] buffer, double overlap)
    {
        int n = (int)(overlap * Rate);
        int length = buffer.Length - n;
        var loop = new float[length];
        Array.Copy(buffer, loop, length);
        for (int i = 0; i < n; i++)
        {
            double w = (double)i / n;
            loop[i] = (float)(buffer[i] * Math.Sin(w * Math.PI / 2) + buffer[length + i] * Math.Cos(w * Math.PI / 2));
        }
        return loop;
    }

    /// <summary>Adds what rings past the end of a loop of <paramref name="loopSeconds"/> back onto its start.</summary>
    public static float[] WrapTail(float[] buffer, double loopSeconds)
    {
        int length = (int)Math.Round(loopSeconds * Rate);
        var loop = new float[length];
        for (int i = 0; i < buffer.Length; i++)
            loop[i % length] += buffer[i];
        return loop;
    }

    /// <summary>
    /// Removes any offset, scales the peak to <paramref name="peakDecibels"/> below full scale and converts
    /// to 16-bit samples; a one-shot also gets 3 ms fades at both ends so it starts and stops without a click.
    /// </summary>
    public static AudioClip Finish(string name, float[] buffer, double peakDecibels, bool loop = false)
    {
        double mean = 0;
        foreach (float x in buffer)
            mean += x;
        mean /= Math.Max(1, buffer.Length);
        double peak = 0;
        foreach (float x in buffer)
            peak = Math.Max(peak, Math.Abs(x - mean));
        double gain = peak > 0 ? Math.Pow(10, peakDecibels / 20) / peak : 0;
        int fade = loop ? 0 : (int)(0.003 * Rate);
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            double edge = fade == 0 ? 1 : Math.Min(1, Math.Min(i, buffer.Length - 1 - i) / (double)fade);
            samples[i] = (short)Math.Clamp(Math.Round((buffer[i] - mean) * gain * edge * short.MaxValue), -short.MaxValue, short.MaxValue);
        }
        return new AudioClip(name, samples, Rate);
    }
}
