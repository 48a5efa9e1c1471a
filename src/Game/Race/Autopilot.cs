using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Race;

/// <summary>
/// Works the pointer through the scripted input, as a player's finger would: it taps to start,
/// plays the race by its <see cref="Strategy"/>, and after a win takes the Next control (a retry
/// after a loss). Playing to win, it knows only what a player can: the course (floors, zip lines,
/// the path's heights, the gates) and its own racer's mode and speed. It holds while the roll
/// stays faster than walking and releases before the roll would slow below it
/// (<see cref="RollSpeedModel"/>).
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>How far ahead a roll's speed is predicted.</summary>
    const float Horizon = 240f;

    /// <summary>A press is worth it when a roll at a little over walking speed stays faster than walking this long.</summary>
    const float PressWorthSeconds = 2.5f;
    const float PressMargin = 1.1f;

    /// <summary>Extra distance to be in the right mode before a zip line or the finish.</summary>
    const float Slack = 6f;

    /// <summary>Frames a new wish must last before the finger follows it, as a person's would.</summary>
    const int Steadiness = 4;

    const float WinScreenSeconds = 2f;

    public ScriptedInput? Input;
    public IReadOnlyList<CourseData> Courses = [];
    public PointerStrategy Strategy = PointerStrategy.Autopilot;

    /// <summary>Seed of the random strategy's toggles.</summary>
    public int Seed;

    bool holding;
    bool tapped;
    int wishFrames;
    double percent;
    float stateSeconds;
    State? lastState;
    System.Random? toggles;
    float nextToggle;
    CourseData? heightsCourse;
    MainCharacter? pilotedPlayer;
    PrintRoll? rig;
    Walk? walkMode;
    RollSpeedModel speeds = new([0f]);

    /// <summary>Screen point pressed: the middle of the screen, clear of the panels' buttons.</summary>
    Vector2 PressPoint => Runtime.Graphics.ScreenSize * new Vector2(0.5f, 0.45f);

    // A scene reload keeps the input's held pointer; the new pilot starts from the finger as it is.
    protected override void Begin() => holding = Runtime.Input.PrimaryHeld;

    protected override void LateTick()
    {
        var gameflow = GameInstance.GameflowMgr;
        if (Input is null || gameflow is null)
            return;
        State? state = gameflow.CurrentState;
        stateSeconds = state == lastState ? stateSeconds + Runtime.Time.UnscaledDeltaTime : 0f;
        if (state != lastState)
        {
            tapped = false;
            percent = 0;
            toggles = new System.Random(Seed);
            nextToggle = ToggleInterval();
        }
        lastState = state;
        switch (state)
        {
            case StartGameState:
                if (!tapped && stateSeconds > 0.2f)
                {
                    Hold(false);
                    if (Strategy == PointerStrategy.Always)
                        Hold(true);
                    else
                        Input.TapPointer(PressPoint);
                    tapped = true;
                }
                break;
            case PlayingGameState:
                Play();
                break;
            case WinGameState win:
                Hold(false);
                // The screen is looked at once the rivals are in: leaving earlier would cut the margin short.
                if (gameflow.GetComponent<RaceOutcome>() is { IsDecided: false })
                    stateSeconds = 0f;
                else if (stateSeconds >= WinScreenSeconds)
                    win.NextLevel();
                break;
            case LoseGameState:
                Hold(false);
                if (stateSeconds >= WinScreenSeconds)
                    gameflow.GetGameState<WinGameState>()?.Replay();
                break;
        }
    }

    void Play()
    {
        switch (Strategy)
        {
            case PointerStrategy.Never:
                Hold(false);
                break;
            case PointerStrategy.Always:
                Hold(true);
                break;
            case PointerStrategy.Random:
                if (stateSeconds >= nextToggle)
                {
                    Hold(!holding);
                    nextToggle = stateSeconds + ToggleInterval();
                }
                break;
            default:
                bool wish = WantsHold();
                wishFrames = wish == holding ? 0 : wishFrames + 1;
                if (wishFrames >= Steadiness)
                    Hold(wish);
                break;
        }
    }

    float ToggleInterval() => 0.5f + 1.5f * (float)(toggles?.NextDouble() ?? 0.0);

    void Hold(bool hold)
    {
        if (hold == holding)
            return;
        holding = hold;
        if (hold)
            Input!.PressPointer(PressPoint);
        else
            Input!.ReleasePointer();
    }

    bool WantsHold()
    {
        var player = GameInstance.GetCharacter<MainCharacter>();
        var level = player?.characterData.customLevel;
        if (player is null || !level.IsAlive())
            return false;
        CourseData? course = level.LevelIndex < Courses.Count ? Courses[level.LevelIndex] : null;
        var path = player.characterData.pathFollower.Path;
        if (player != pilotedPlayer)
        {
            pilotedPlayer = player;
            rig = player.SceneObject.GetComponentInChildren<PrintRoll>();
            walkMode = player.SceneObject.GetComponentInChildren<Walk>(includeInactive: true);
        }
        if (course is null || path is null || rig is null)
            return false;
        if (course != heightsCourse)
            MeasureHeights(course, path);

        var data = player.characterData;
        float length = path.Length;
        // Where the player is, seen from outside: the racer's own gauges lag a frame at mode changes.
        double p = percent = path.Project(player.Node.Position, percent);
        float s = (float)(p * length);
        State? mode = data.stateMachine.CurrentState;
        bool walking = mode is Walk;
        float walk = walking ? MathF.Max(data.pathFollower.FollowSpeed, 1f) : walkMode?._speed ?? 20f;
        float speed = walking ? walk : data.rb.Velocity.Length();
        float switchTime = rig._switchTime;
        // Distance covered while a pose change plays, before the new mode takes over.
        float changeDistance = MathF.Max(speed, walk) * switchTime + Slack;

        for (int i = 0; i < course.Ziplines.Count; i++)
            if (s >= course.Ziplines[i].From * length - changeDistance && s <= course.Ziplines[i].To * length)
                return true;
        if (s >= length - changeDistance)
            return true;

        float gravity = MathF.Abs(PhysicsWorld.Of(Runtime).Gravity.Y);
        if (!walking)
        {
            // Keep rolling unless the roll will slow below walking before a release could take effect.
            float bodyHeight = player.Node.Position.Y;
            float slowAt = speeds.SlowsBelow(s, bodyHeight, speed, walk, gravity, Horizon);
            return slowAt > changeDistance;
        }

        // Walking: press where the path ahead stops climbing, so the roll never needs the hop's
        // kick to beat walking, and the hop at the top of a climb rises its full height.
        float kick = RacerFigures.LeaveImpulse / MathF.Max(data.rb.Mass, 1e-3f);
        float start = s + walk * switchTime;
        float worth = walk * PressWorthSeconds;
        if (speeds.SlowsBelow(start, speeds.HeightAt(start), walk * PressMargin, walk, gravity, worth) < worth)
            return RollSpeedModel.HopsThrough(course, length, start, walk + kick, kick, gravity, gain: true);
        return !RollSpeedModel.HopsThrough(course, length, start, walk + kick, kick, gravity, gain: false);
    }

    void MeasureHeights(CourseData course, SplinePath path)
    {
        heightsCourse = course;
        float length = path.Length;
        var heights = new float[(int)(length / RollSpeedModel.Step) + 1];
        for (int i = 0; i < heights.Length; i++)
            heights[i] = path.Evaluate(Math.Min(1.0, i * RollSpeedModel.Step / length)).Y;
        speeds = new RollSpeedModel(heights);
    }
}
