using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>What a racer was doing at a moment of the race.</summary>
public enum RacerMode { Walk, Roll, Slide, Out }

/// <summary>One racer's place on the path at a time since the start.</summary>
public readonly record struct RaceSample(float Seconds, double Percent, RacerMode Mode);

/// <summary>One racer's progress through a race.</summary>
public sealed class RacerTrack(string name, Color color)
{
    public string Name { get; } = name;

    public Color Color { get; } = color;

    public List<RaceSample> Samples { get; } = new(4096);

    /// <summary>Seconds from the start to the finish line; null when the racer never reached it.</summary>
    public float? FinishSeconds { get; set; }
}

/// <summary>The first race of a run, racer by racer (the player first), and how it ended.</summary>
public sealed class RaceRecording
{
    public List<RacerTrack> Racers { get; } = [];

    public RaceResult? Result { get; set; }

    /// <summary>Index of the course raced in the run's course list.</summary>
    public int CourseIndex { get; set; }

    public bool IsComplete { get; set; }
}
