using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// What a level shows of its course besides the track: its name and its air, the sky from the
/// horizon (the course's sky colour, also the fog's) up to the world's zenith, put in place as the level starts.
/// </summary>
public sealed class CourseInfo : Component
{
    [Setting] public string courseName = "";
    [Setting] public Color sky = CourseTheme.Paper.Sky;
    [Setting] public Color zenith = CourseTheme.Paper.Sky;
    [Setting] public float fogStart = 320f;
    [Setting] public float fogEnd = 1300f;

    /// <summary>A course generated past the shipped list (the Start panel says "new").</summary>
    [Setting] public bool generated;

    protected override void Begin()
    {
        if (Runtime.Graphics.MainCamera is { } camera)
            camera.BackgroundColor = sky;
        Runtime.Graphics.Atmosphere = new Atmosphere(zenith, sky, fogStart, fogEnd);
    }
}
