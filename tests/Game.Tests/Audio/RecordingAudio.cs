using RollRace.Engine;

namespace RollRace.Game.Tests.Audio;

/// <summary>An audio backend that only writes down what it was asked to play.</summary>
sealed class RecordingAudio : IAudioBackend
{
    public List<SoundPlay> Plays { get; } = [];

    public List<string> Names => Plays.ConvertAll(play => play.Clip.Name);

    public int Count(string name) => Plays.Count(play => play.Clip.Name == name);

    public void Submit(ReadOnlySpan<SoundPlay> plays, IReadOnlyList<AudioLoop> loops, float masterVolume)
    {
        foreach (var play in plays)
            Plays.Add(play);
    }
}
