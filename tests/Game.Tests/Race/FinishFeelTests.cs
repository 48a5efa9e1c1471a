/*
 * Plays whole races through a RaceFixture and checks what the player sees and what is recorded
 * once the race is decided. The two loss tests start with Walk, on courses built so that a player
 * who only walks must lose, run until LoseGameState and then read the camera, panel and playback
 * rate. The third test lets the autopilot win the first shipped course twice, once per motion
 * setting, and compares the results. The static helpers go through GameInstance, so a fixture must
 * have been built before they are read.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Game.Tests.Race;

/// <summary>How a race's end plays: slow motion at the line, the Lose panel after a rival's win, and reduced motion.</summary>
public class FinishFeelTests
{
    /// <summary>A short downhill: the rival rolls from the start while the player only walks.</summary>
    static readonly CourseData sprint = new("Sprint", [new Vector3(0, 0, 0), new Vector3(0, -20, 120), new Vector3(0, -40, 240)], 14f,
        StartWithFloor: true, StartWithZipline: false, Floors: [new PercentRange(0, 1)], Ziplines: [],
        Rivals: [new RivalData(20f, [new RivalEvent(0.06, RivalMode.Roll)])], Ranking: [0f, 10f], RunOut: 30f, Gates: [], Props: []);

    /// <summary>Flat, with a gap in the floor from 0.3 to 0.6: a player who only walks falls into it.</summary>
    static readonly CourseData cliff = sprint with
    {
        Name = "Cliff",
        Path = [new Vector3(0, 0, 0), new Vector3(0, 0, 120), new Vector3(0, 0, 240)],
        Floors = [new PercentRange(0, 0.3), new PercentRange(0.6, 1)],
        Rivals = [new RivalData(18f, [new RivalEvent(0.9, RivalMode.Roll)])],
    };

    static RaceFixture Walk(CourseData course)
    {
        // With the autopilot off, the one tap below is the only input of the race, so the player
        // starts it and then stays a walker.
        var race = new RaceFixture(autopilot: false, courses: [course]);
        race.Host.RunFrames(10);
        race.Input.TapPointer(new Vector2(270, 400));
        return race;
    }

    /// <summary>
    /// The search must include inactive objects: a hidden panel would otherwise not be found, and
    /// the test could not tell hidden from missing.
    /// </summary>
    static bool LosePanelShown => InterfaceSceneRoot.GetComponentInChildren<LoseUIPanel>(includeInactive: true)!.SceneObject.ActiveSelf;

    static SceneObject InterfaceSceneRoot => GameInstance.GetUIManager<MainUIManager>()!.SceneObject;

    [Fact]
    public void A_rivals_win_slows_the_game_shows_the_rival_and_brings_the_Lose_panel_after_a_moment()
    {
        var race = Walk(sprint);
        Assert.True(race.Host.RunUntil(() => race.State is LoseGameState, 60 * 60), "the rival never won");
        var time = race.Host.Runtime.Time;
        var rival = GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!.Winner;
        Assert.IsType<BotCharacter>(rival);
        var camera = GameInstance.GetCameraController<MainCameraController>()!;
        Assert.Same(rival!.Node, camera.GetComponent<SmoothFollow>()!.Target);
        // The panel must still be hidden in the frame the state changes, or the delay measured
        // below would mean nothing.
        Assert.False(LosePanelShown);

        race.Host.RunFrame();
        Assert.True(time.PlaybackRate < 1f, "no slow motion at the line");
        // The wait is timed on RealTime because the slowed playback would distort a delay read
        // from game time.
        double realStart = time.RealTime;
        Assert.True(race.Host.RunUntil(() => LosePanelShown, 5 * 60), "the Lose panel never came");
        Assert.InRange(time.RealTime - realStart, 1.0, 1.4);
        Assert.Equal(1f, time.PlaybackRate);
    }

    [Fact]
    public void After_a_fall_the_Lose_panel_comes_at_once_without_slow_motion()
    {
        var race = Walk(cliff);
        Assert.True(race.Host.RunUntil(() => race.State is LoseGameState, 60 * 60), "the player never fell");
        // A null Winner tells this loss from one to a rival, which is the case that slows the
        // game.
        Assert.Null(GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!.Winner);
        race.Host.RunFrame();
        Assert.True(LosePanelShown);
        Assert.Equal(1f, race.Host.Runtime.Time.PlaybackRate);
    }

    [Fact]
    public void Reduced_motion_keeps_full_speed_and_neither_setting_changes_a_race_result()
    {
        RaceResult Race(bool reduced, out float lowestRate)
        {
            var race = new RaceFixture(courses: [CourseList.Load(CourseList.DefaultFolder).Courses[0]]);
            GameInstance.GetPersistentManager<SettingsManager>()!.Settings.ReduceMotion = reduced;
            Assert.True(race.Host.RunUntil(() => race.State is WinGameState, 90 * 60), "the autopilot never won");
            // Starting at 1 means that thirty frames at full speed return exactly 1, which the
            // equality check on the reduced run relies on.
            lowestRate = 1f;
            for (int i = 0; i < 30; i++)
            {
                race.Host.RunFrame();
                lowestRate = MathF.Min(lowestRate, race.Host.Runtime.Time.PlaybackRate);
            }
            // The result waits for the rivals to finish, which sets the margin.
            Assert.True(race.RunLevels(1, 90f));
            return race.Reporter.Results[0];
        }

        var full = Race(reduced: false, out float slowed);
        var reduced = Race(reduced: true, out float unslowed);
        Assert.True(slowed < 1f);
        Assert.Equal(1f, unslowed);
        Assert.Equal(full.ToString(), reduced.ToString());
    }
}
