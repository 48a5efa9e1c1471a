namespace RollRace.Engine;

/// <summary>
/// The frames a host actually displayed, as it measured them: how many, how long in all, and the
/// longest of about the last second. The game's own clock runs in whole 1/60 s frames whatever the
/// display does, so a frame-rate readout has to come from here.
/// </summary>
public sealed class DisplayClock
{
    const int Buckets = 4;
    const double BucketSeconds = 0.25;

    readonly double[] longest = new double[Buckets];
    int bucket;
    double bucketStart;

    /// <summary>Displayed frames since start; 0 while no host reports them.</summary>
    public long Frames { get; private set; }

    /// <summary>Real seconds of all displayed frames since start.</summary>
    public double Seconds { get; private set; }

    /// <summary>The longest displayed frame of the last second (to a quarter second), in seconds.</summary>
    public double LongestInLastSecond
    {
        get
        {
            double max = 0;
            foreach (double seconds in longest)
                max = Math.Max(max, seconds);
            return max;
        }
    }

    /// <summary>Counts one displayed frame of <paramref name="seconds"/> real seconds; unusable times are skipped.</summary>
    public void Record(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            return;
        Frames++;
        Seconds += seconds;
        // A frame longer than the whole window leaves every bucket empty but its own.
        if (Seconds - bucketStart >= BucketSeconds * Buckets)
        {
            Array.Clear(longest);
            bucketStart = Seconds - Seconds % BucketSeconds;
        }
        while (Seconds - bucketStart >= BucketSeconds)
        {
            bucketStart += BucketSeconds;
            bucket = (bucket + 1) % Buckets;
            longest[bucket] = 0;
        }
        longest[bucket] = Math.Max(longest[bucket], seconds);
    }
}
