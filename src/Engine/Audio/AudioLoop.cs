namespace RollRace.Engine;

/// <summary>
/// A clip played over and over without a seam while it lives; its volume and pitch may change
/// every frame (a volume of 0 keeps it silent without losing its place).
/// </summary>
public sealed class AudioLoop
{
    float volume;
    float pitch = 1f;

    internal AudioLoop(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed, 1 as made; kept within 0.25..4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>False once stopped; a backend then lets its voice go.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Ends the loop for good; the runtime drops it after telling the backend once more.</summary>
    public void Stop() => IsPlaying = false;
}
