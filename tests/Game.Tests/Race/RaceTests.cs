/*
 * Plays whole races without a display through RaceFixture and judges them by the RaceReporter's
 * results and by the live objects behind GameInstance. Building a fixture destroys the thread's
 * previous game instance, so GameInstance, Player and State speak for the newest fixture, while an
 * older one's results stay readable through its own Reporter. Time limits given to RunLevels are
 * simulated, 60 frames to the second; only the waits for a warm-up run on the real clock. Tests
 * with the autopilot expect a win; those without it tap once and let the player walk.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Tests.Race;

public class RaceTests
{
    [Fact]
    public void Autoplayed_course_ends_in_a_win_without_errors()
    {
        var race = new RaceFixture();
        Assert.True(race.RunLevels(1, seconds: 120), "the race did not end");
        var result = race.Reporter.Results[0];
        Assert.True(result.Won, result.ToString());
        // The bounds catch a race cut short or dragged out; the 120 seconds above only stop a race
        // that never ends.
        Assert.InRange(result.Seconds, 25f, 60f);
        // The rivals raced on to the line: the margin is the first one's lag, named on the win panel.
        var outcome = GameInstance.GameflowMgr!.GetComponent<RaceOutcome>()!;
        Assert.InRange(result.Margin, 0.1f, 30f);
        Assert.Equal($"{result.Margin:0.0} s ahead of {outcome.RivalName}", outcome.Message);
        // The pattern is anchored at both ends, so the course field has to come out empty and
        // nothing may follow it.
        Assert.Matches(@"^level 1 win score=\d+ time=\d+\.\d\ds margin=\d+\.\d\ds course=$", result.ToString());
        Assert.Equal(0, race.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Compares three plays of one course: the first in a fresh scene, the second after the level's
    /// reset, and the third in a scene built anew. State left behind by a reset, or shared between
    /// scenes, would make one of them differ.
    /// </summary>
    [Fact]
    public void A_race_replays_exactly_after_a_reset_and_in_a_new_scene()
    {
        // One course: Next replays it, after the level's reset.
        var course = CourseList.Load(CourseList.DefaultFolder).Courses[0];
        var first = new RaceFixture(courses: [course]);
        Assert.True(first.RunLevels(2, seconds: 240), "the races did not end");
        var second = new RaceFixture(courses: [course]);
        Assert.True(second.RunLevels(1, seconds: 120), "the race did not end");

        Assert.Equal(first.Reporter.Results[0], first.Reporter.Results[1]);
        Assert.Equal(first.Reporter.Results[0], second.Reporter.Results[0]);
    }

    [Fact]
    public void A_hidden_warm_up_race_on_another_thread_leaves_the_real_race_as_it_would_be()
    {
        // This race is finished before the warm-up exists, so it serves as the undisturbed
        // measure.
        var alone = new RaceFixture();
        Assert.True(alone.RunLevels(1, seconds: 120), "the race did not end");
        // The reports are static and already hold the first race's entries, which would spoil the
        // exact list expected below.
        Tessaly.TessalySdk.ClearReports();

        // The warm-up is started but not awaited, so the visible race can be built and run while
        // it is still busy.
        var warmup = RaceWarmup.Start(alone.Courses, sounds: null);
        var beside = new RaceFixture();
        Assert.True(beside.RunLevels(1, seconds: 120), "the race did not end");
        // Waiting comes before the checks, so that a fault or an analytics report made late by the
        // warm-up is still seen.
        Assert.True(SpinWait.SpinUntil(() => warmup.IsFinished, TimeSpan.FromSeconds(60)), "the warm-up did not end");
        var log = new CapturingLogSink();
        warmup.ReportFault(new Log { Sink = log });

        Assert.Equal(alone.Reporter.Results[0], beside.Reporter.Results[0]);
        // One started and one finished belong to the visible race; a warm-up that reported its own
        // level would add to the list.
        Assert.Equal(["started", "finished"], Tessaly.TessalySdk.Reports.Select(r => r.Kind));
        Assert.Equal(0, beside.Log.Count(LogLevel.Error));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_fault_of_the_warm_up_race_is_one_warning_with_the_exception_s_type_and_message()
    {
        // This fixture is never run; it only supplies valid courses, one of which is spoilt below.
        var courses = new RaceFixture().Courses;
        var faults = new (IReadOnlyList<CourseData> Courses, string Expected)[]
        {
            (new UnreadableCourses(), "InvalidOperationException: the list is gone"),
            // A course the scene builds, whose floor then cannot be built: the physics logs it and goes on.
            ([courses[0] with { Width = float.NaN }], "cannot be built (ArgumentException: "),
        };
        foreach (var (list, expected) in faults)
        {
            var warmup = RaceWarmup.Start(list, sounds: null);
            Assert.True(SpinWait.SpinUntil(() => warmup.IsFinished, TimeSpan.FromSeconds(60)), "the warm-up did not end");
            var log = new CapturingLogSink();
            // Reporting twice into the same log shows that a fault is handed over once: a second
            // entry would fail Assert.Single.
            warmup.ReportFault(new Log { Sink = log });
            warmup.ReportFault(new Log { Sink = log });

            var warning = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(expected, warning.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Every member throws the same exception, so the expected message does not depend on how the
    /// warm-up first reads the list.
    /// </summary>
    sealed class UnreadableCourses : IReadOnlyList<CourseData>
    {
        public CourseData this[int index] => throw new InvalidOperationException("the list is gone");

        public int Count => throw new InvalidOperationException("the list is gone");

        public IEnumerator<CourseData> GetEnumerator() => throw new InvalidOperationException("the list is gone");

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void Rolling_racers_smash_the_props_and_a_reset_brings_them_back_whole()
    {
        var race = new RaceFixture();
        Assert.True(race.RunLevels(1, seconds: 120), "the race did not end");
        var level = race.Player.characterData.customLevel!;
        var props = new List<Kolvane.Modules.Destructible>();
        level.SceneObject.GetComponentsInChildren(props);
        Assert.Equal(race.Courses[0].Props.Count, props.Count);
        // Without a broken prop here, the checks after the reset would pass without having tested
        // anything.
        Assert.Contains(props, p => p.IsBroken);

        // Resets directly instead of waiting for the next level, so the same Destructible objects
        // can be compared before and after.
        GameInstance.GetManager<Kolvane.Modules.ResetableManager>()!.ResetAll();
        Assert.All(props, p => Assert.False(p.IsBroken));
        Assert.All(props, p => Assert.True(p.notBrokenObject!.ActiveSelf && !p.brokenObject!.ActiveSelf));
    }

    [Fact]
    public void Analytics_reports_each_level_and_the_pools_keep_no_more_clones_than_were_in_use_at_once_or_made_ahead()
    {
        Tessaly.TessalySdk.ClearReports();
        var race = new RaceFixture();
        var effects = GameInstance.GameflowMgr!.GetComponent<RaceEffects>()!;
        var templates = new[] { effects.dustTemplate!, effects.confettiTemplate!, effects.popupTemplate! };
        var mostInUse = new int[templates.Length];
        var clones = new List<Kolvane.Modules.Poolable>();
        // Refills the shared list with the scene's clones, inactive ones included, then raises
        // each template's peak of clones not released. Emptying the list first keeps a clone from
        // being counted again on the next frame.
        void Count()
        {
            clones.Clear();
            foreach (var root in race.Host.Runtime.Scenes.ActiveScene!.RootObjects)
                root.GetComponentsInChildren(clones, includeInactive: true);
            for (int t = 0; t < templates.Length; t++)
                mostInUse[t] = Math.Max(mostInUse[t], clones.Count(c => c.BaseTemplate == templates[t] && !c.IsReleased));
        }
        // Sampling before each frame records the peak during the race, which the end state alone
        // would not show.
        race.Host.BeforeFrame = _ => Count();

        Assert.True(race.RunLevels(2, seconds: 240), "the races did not end");
        // Needed after the last frame too: the final check reads the list this call leaves, which
        // holds released clones as well as those in use.
        Count();

        Assert.Equal(["started", "finished", "started", "finished"], Tessaly.TessalySdk.Reports.Select(r => r.Kind));
        Assert.All(Tessaly.TessalySdk.Reports.Where(r => r.Kind == "finished"), r => Assert.True(r.LevelComplete));
        // The number made ahead could satisfy the final check for pop-ups on its own, so their
        // actual use is proved separately.
        Assert.True(mostInUse[2] > 0, "no gate value was shown");
        // The gate values' pop-ups are made ahead for the most a course shows at once.
        int[] madeAhead = [0, 0, RaceEffects.PopupsAtOnce];
        // The count must match exactly. With a peak of 3 and none made ahead, 3 clones exist; a
        // fourth would mean that a released one was not reused.
        for (int t = 0; t < templates.Length; t++)
            Assert.Equal(Math.Max(mostInUse[t], madeAhead[t]), clones.Count(c => c.BaseTemplate == templates[t]));
    }

    [Fact]
    public void The_score_of_an_autoplayed_race_is_what_its_gates_gave()
    {
        var race = new RaceFixture();
        race.Host.RunFrames(1);
        var score = GameInstance.GetManager<Kolvane.Modules.ScoreManager>()!;
        float expected = 0f;
        int gates = 0;
        // The handlers repeat each change in the order it is raised, because order matters: from
        // 0, +10 then ×2 gives 20, but ×2 then +10 gives 10.
        score.onScoreAdded.Add((_, gain) => { expected += gain; gates++; });
        score.onScoreMultiplied.Add((_, factor) => { expected *= factor; gates++; });

        Assert.True(race.RunLevels(1, seconds: 120), "the race did not end");

        var result = race.Reporter.Results[0];
        Assert.True(gates >= race.Courses[0].Gates.Count, $"only {gates} of {race.Courses[0].Gates.Count} gates passed");
        Assert.Equal(expected, result.Score);
        var ranking = race.Player.characterData.customLevel!.Ranking!;
        Assert.True(ranking.GetRankIndexFromScore(result.Score) >= 3, $"{result} reaches fewer than two stars");
    }

    [Fact]
    public void A_player_who_never_holds_walks_into_the_gap_and_loses_after_the_fall_time()
    {
        // A course whose first gap comes early, before any rival finishes.
        var course = CourseList.Load(CourseList.DefaultFolder).Courses.MinBy(c => new SplineCurve(c.Path).Length * c.Floors[0].To)!;
        var race = new RaceFixture(autopilot: false, courses: [course]);
        race.Host.RunFrames(10);
        race.Input.TapPointer(new Vector2(270, 400));
        // Stays at -1 until the fall is seen, so that only its first frame is recorded.
        double fellAt = -1;
        bool ended = race.Host.RunUntil(() =>
        {
            // The fall is taken to begin when the player's state turns to None while the game is
            // still in its playing state; the result follows later.
            if (fellAt < 0 && race.State is PlayingGameState && race.Player.characterData.stateMachine.CurrentState is None)
                fellAt = race.Host.Runtime.Time.ElapsedTime;
            return race.Reporter.Results.Count > 0;
        }, 90 * 60);

        Assert.True(ended, "the race did not end");
        Assert.False(race.Reporter.Results[0].Won);
        Assert.EndsWith(" reason=gap course=", race.Reporter.Results[0].ToString());
        Assert.Equal("You fell into the gap", GameInstance.GameflowMgr!.GetComponent<RaceOutcome>()!.Message);
        Assert.IsType<LoseGameState>(race.State);
        var gap = race.Courses[0].Floors[0].To;
        // The player must have stopped at the floor's end, within 1% of the path before it and 2%
        // after.
        Assert.InRange(race.Player.characterData.pathFollower.Percent, gap - 0.01, gap + 0.02);
        // A gap's fall is seen to its end: longer than a fall off the track's side.
        double waited = race.Host.Runtime.Time.ElapsedTime - fellAt;
        // In simulated seconds: 1.45 to 1.6 is 87 to 96 frames between the fall and the result.
        Assert.InRange(waited, 1.45, 1.6);
    }

    [Fact]
    public void A_rival_reaching_the_finish_first_ends_the_race_in_Lose_at_once()
    {
        // A short downhill with no gap: the first rival rolls from the start, the player only walks.
        var course = new CourseData("Sprint", [new Vector3(0, 0, 0), new Vector3(0, -20, 120), new Vector3(0, -40, 240)], 14f,
            StartWithFloor: true, StartWithZipline: false, Floors: [new PercentRange(0, 1)], Ziplines: [],
            Rivals: [new RivalData(20f, [new RivalEvent(0.06, RivalMode.Roll)])], Ranking: [0f, 10f], RunOut: 30f, Gates: [], Props: []);
        var race = new RaceFixture(autopilot: false, courses: [course]);
        race.Host.RunFrames(10);
        race.Input.TapPointer(new Vector2(270, 400));
        var playing = GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!;
        var rival = playing.ListOfBots[0].Item1;
        double rivalWonAt = -1;
        bool ended = race.Host.RunUntil(() =>
        {
            // The start state is excluded so that a rival standing in BotNone before the race is
            // not taken for one that has finished.
            if (rivalWonAt < 0 && race.State is not StartGameState && rival.characterData.stateMachine.CurrentState is BotNone)
                rivalWonAt = race.Host.Runtime.Time.ElapsedTime;
            return race.Reporter.Results.Count > 0;
        }, 60 * 60);

        Assert.True(ended, "the race did not end");
        Assert.False(race.Reporter.Results[0].Won);
        Assert.Equal(LoseReason.Rival, race.Reporter.Results[0].Reason);
        Assert.Equal($"{rival.SceneObject.Name} finished first", GameInstance.GameflowMgr!.GetComponent<RaceOutcome>()!.Message);
        // Compared to three decimals, while a frame lasts about 0.017 s, so a loss even one frame
        // after the rival's finish fails.
        Assert.Equal(rivalWonAt, race.Host.Runtime.Time.ElapsedTime, 3);
        Assert.IsType<None>(race.Player.characterData.stateMachine.CurrentState);
    }
}
