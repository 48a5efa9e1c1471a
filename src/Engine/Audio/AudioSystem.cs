using System.Runtime.InteropServices;

namespace RollRace.Engine;

/// <summary>
/// What the game wants heard: one-shot clips and seamless loops, handed to the
/// <see cref="Backend"/> once at the end of each frame. Without a backend (headless) nothing is
/// opened and the requests are simply dropped.
/// </summary>
public sealed class AudioSystem
{
    readonly List<SoundPlay> plays = new(32);
    readonly List<AudioLoop> loops = [];
    float masterVolume = 1f;

    internal AudioSystem()
    {
    }

    public IAudioBackend? Backend { get; set; }

    /// <summary>0..1, applied on top of every clip's and loop's own volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public IReadOnlyList<AudioLoop> Loops => loops;

    /// <summary>Plays <paramref name="clip"/> once from the end of this frame; a missing clip or a silent volume is ignored.</summary>
    public void Play(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || !(volume > 0f))
            return;
        plays.Add(new SoundPlay(clip, MathF.Min(volume, 1f), float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f));
    }

    /// <summary>Starts a silent loop of <paramref name="clip"/>; raise its volume to hear it, and <see cref="AudioLoop.Stop"/> it when done.</summary>
    public AudioLoop StartLoop(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var loop = new AudioLoop(clip);
        loops.Add(loop);
        return loop;
    }

    internal void EndFrame()
    {
        Backend?.Submit(CollectionsMarshal.AsSpan(plays), loops, masterVolume);
        plays.Clear();
        for (int i = loops.Count - 1; i >= 0; i--)
            if (!loops[i].IsPlaying)
                loops.RemoveAt(i);
    }
}
