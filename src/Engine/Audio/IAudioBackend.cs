namespace RollRace.Engine;

/// <summary>One playing of a clip asked for during a frame.</summary>
public readonly record struct SoundPlay(AudioClip Clip, float Volume, float Pitch);

/// <summary>Plays what the runtime's audio asked for; the window host provides one when a sound device opened.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Called at the end of every frame with the clips started in it and every loop (stopped ones
    /// for the last time, with <see cref="AudioLoop.IsPlaying"/> false).
    /// </summary>
    void Submit(ReadOnlySpan<SoundPlay> plays, IReadOnlyList<AudioLoop> loops, float masterVolume);
}
