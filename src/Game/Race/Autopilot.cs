using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Race;

/// <summary>
/// Plays to win by working the pointer through the scripted input, as a player's finger would:
/// it presses to start, holds on downhills, zip lines and gaps and towards the finish, releases
/// on uphills, and after a win takes the Next control (a retry after a loss).
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Hold this far (in path units) before a zip line, so the pose change ends before it.</summary>
    const float Lead = 16f;

    /// <summary>How far ahead the slope is judged.</summary>
    const float LookAhead = 14f;

    const float DownhillDrop = 0.6f;
    const float FinishStretch = 110f;
    const float WinScreenSeconds = 2f;

    public ScriptedInput? Input;
    public IReadOnlyList<CourseData> Courses = [];

    /// <summary>Frames a new wish must last before the finger follows it, as a person's would.</summary>
    const int Steadiness = 4;

    bool holding;
    bool tapped;
    int wishFrames;
    double percent;
    float stateSeconds;
    State? lastState;

    /// <summary>Screen point pressed: the middle of the screen, clear of the panels' buttons.</summary>
    Vector2 PressPoint => Runtime.Graphics.ScreenSize * new Vector2(0.5f, 0.45f);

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
        }
        lastState = state;
        switch (state)
        {
            case StartGameState:
                Hold(false);
                if (!tapped && stateSeconds > 0.2f)
                {
                    Input.TapPointer(PressPoint);
                    tapped = true;
                }
                break;
            case PlayingGameState:
                bool wish = WantsHold();
                wishFrames = wish == holding ? 0 : wishFrames + 1;
                if (wishFrames >= Steadiness)
                    Hold(wish);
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
        if (course is null || path is null)
            return false;
        // Where the player is, seen from outside: the racer's own gauges lag a frame at mode changes.
        double p = percent = path.Project(player.Node.Position, percent);
        float length = path.Length;
        double lead = Lead / length;
        for (int i = 0; i < course.Ziplines.Count; i++)
            if (p >= course.Ziplines[i].From - lead && p <= course.Ziplines[i].To)
                return true;
        if (p >= 1 - FinishStretch / length)
            return true;
        double ahead = Math.Min(1, p + LookAhead / length);
        float drop = path.Evaluate(p).Y - path.Evaluate(ahead).Y;
        return drop > DownhillDrop;
    }
}
