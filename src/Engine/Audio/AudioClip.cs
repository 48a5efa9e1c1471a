namespace RollRace.Engine;

/// <summary>A sound as 16-bit mono samples; never changed once made, so a backend may copy it once and keep it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Samples.Length / SampleRate;
}
