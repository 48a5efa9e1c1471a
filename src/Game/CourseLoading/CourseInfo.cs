using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>What a level shows of its course besides the track: its name and its sky, put on the camera as the level starts.</summary>
public sealed class CourseInfo : Component
{
    [Setting] public string courseName = "";
    [Setting] public Color sky = CourseTheme.Paper.Sky;

    protected override void Begin()
    {
        if (Runtime.Graphics.MainCamera is { } camera)
            camera.BackgroundColor = sky;
    }
}
