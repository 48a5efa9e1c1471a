namespace RollRace.Game.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    /// <summary>Frames a headless run makes when no frame count is given.</summary>
    public const int DefaultHeadlessFrames = 300;

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes (or, headless, <see cref="DefaultHeadlessFrames"/>).</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The folder <see cref="Desktop.CourseShots"/> writes each course's pictures into, or null.</summary>
    public string? ShotsFolder { get; init; }

    public int Width { get; init; } = Engine.Raylib.WindowSettings.DefaultWidth;

    public int Height { get; init; } = Engine.Raylib.WindowSettings.DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>The window waits for the display's refresh; off runs uncapped.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>How a scripted finger works the pointer; null when a person plays. <c>--autoplay</c> is the autopilot.</summary>
    public Race.PointerStrategy? Strategy { get; init; }

    /// <summary>Draw the course (and, with a strategy, its first race) to this PNG.</summary>
    public string? PlotPath { get; init; }

    /// <summary>Stop after this many finished levels, printing a line for each.</summary>
    public int? Levels { get; init; }

    /// <summary>Play this course file instead of the shipped list.</summary>
    public string? CoursePath { get; init; }

    /// <summary>Show the runtime's demo scene instead of the race.</summary>
    public bool Demo { get; init; }

    /// <summary>The display rate a headless run simulates, in frames per second; the game itself always runs 60 frames a second.</summary>
    public int Fps { get; init; } = DefaultFps;

    public const int DefaultFps = 60;

    /// <summary>Each simulated displayed frame lasts its nominal length ± a random fraction up to this (seeded by <see cref="Seed"/>).</summary>
    public double Jitter { get; init; }

    /// <summary>Write the sounds as WAV files into this folder and exit.</summary>
    public string? ExportSoundsPath { get; init; }

    /// <summary>Check this course file against the rules of a good course, and exit.</summary>
    public string? CheckPath { get; init; }

    /// <summary>Tune the rivals' walking speeds of this course file, write FILE.tuned.json beside it, and exit.</summary>
    public string? TunePath { get; init; }

    /// <summary>The margin, in seconds, <see cref="TunePath"/> aims for.</summary>
    public float TuneMargin { get; init; } = DefaultTuneMargin;

    public const float DefaultTuneMargin = 1.5f;

    /// <summary>Write this many proven generated courses, and exit.</summary>
    public int? GenerateCount { get; init; }

    /// <summary>The level of the first generated course.</summary>
    public int GenerateFrom { get; init; } = DefaultGenerateFrom;

    public const int DefaultGenerateFrom = 13;

    /// <summary>The folder the generated courses are written to.</summary>
    public string? OutPath { get; init; }

    /// <summary>Write a replay of every finished level to this file (numbered -1, -2… when the run has several levels).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file: its course, seed and input, checking its checksums.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Write the whole log, not only its errors.</summary>
    public bool Verbose { get; init; }
}
