/*
 * Observes prompts, gates, camera and pop-ups through two set-ups: RaceFixture plays shipped
 * courses, on autopilot unless a test turns it off, and GameScene walks a flat one. The long races
 * hand RunUntil a condition that also records: it notes what is on screen as the frames pass and
 * returns true once enough levels are finished, and the assertions then read the record. Objects
 * are reached through the class-wide GameInstance, so a fixture must be built before any lookup.
 * The rules for coach marks are also checked without a race, on hand-made paths.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;
using RollRace.Game.Scenes;
using RollRace.Game.Tests.Race;

namespace RollRace.Game.Tests.Game;

/// <summary>The race's feel and onboarding, watched through whole autoplayed races and on flat courses.</summary>
public class FeelTests
{
    /// <summary>
    /// Looked up at each use, not kept: a test may build two scenes in turn, and a stored reference
    /// could belong to the earlier one.
    /// </summary>
    static CameraFeel CameraFeel => GameInstance.GetCameraController<MainCameraController>()!.GetComponent<CameraFeel>()!;

    static Camera Camera => GameInstance.GetCameraController<MainCameraController>()!.ControlledCamera!;

    /// <summary>Everything the player is shown along a race, frame by frame, for each level played.</summary>
    sealed class Watch
    {
        /// <summary>
        /// Also decides what enters FirstSeen: a text is recorded there only when adding it here
        /// succeeds, so each text has one entry a level, at the progress where it first appeared.
        /// </summary>
        public readonly HashSet<string> Prompts = [];
        public readonly List<(string Text, float Progress)> FirstSeen = [];
        public readonly List<string> Contradictions = [];
        public bool HandAtStart;
        public bool HandWhileRolling;
        public float WidestView;
        public float LowestFlyIn = float.MaxValue;
    }

    /// <summary>
    /// Plays one shipped course three times, so the marks are the same on each level and a
    /// difference in prompts can come only from the level's place in the run.
    /// </summary>
    [Fact]
    public void The_first_levels_coach_the_player_from_the_course_never_against_the_button_and_the_third_does_not()
    {
        var shipped = CourseList.Load(CourseList.DefaultFolder).Courses[0];
        var race = new RaceFixture(courses: [shipped, shipped, shipped]);
        var marks = CoachMarks.Find(new SplineCurve(shipped.Path), shipped.Ziplines);
        // The first high gate along the path, as a fraction of it.
        double highGate = shipped.Gates.Where(gate => gate.Band == GateBand.High).Min(gate => gate.At);
        var coach = GameInstance.GetUIManager<MainUIManager>()!.SceneObject.GetComponentInChildren<Coach>(includeInactive: true)!;
        var watches = new[] { new Watch(), new Watch(), new Watch() };
        // The condition doubles as the recorder and ends the run when three results are in. The
        // limit is 16,200 frames, or 5,400 a level; reaching it fails the assertion.
        Assert.True(race.Host.RunUntil(() =>
        {
            // The number of finished levels is the index of the running one: 0 during the first, 1
            // once its result is reported.
            int level = race.Reporter.Results.Count;
            if (level >= watches.Length)
                return true;
            var watch = watches[level];
            // Frames outside play are left out, since a prompt can only contradict the button
            // while the player has control of a race.
            if (race.State is not PlayingGameState || !coach.IsActiveAndEnabled)
                return false;
            float progress = GameInstance.GetManager<Kolvane.Modules.LevelManager>()!.CurrentLevel!.Progression!.Value;
            var mode = race.Player.characterData.stateMachine.CurrentState;
            bool held = race.Host.Runtime.Input.PrimaryHeldForGame;
            bool rolling = mode is Roll or Slide;
            if (progress < 0.005f)
                watch.HandAtStart |= coach.ShowsHand;
            // The margin of 0.2 leaves the hand time to go away after the first roll; only a hand
            // still shown beyond it counts.
            watch.HandWhileRolling |= rolling && coach.ShowsHand && progress > 0.2f;
            watch.WidestView = MathF.Max(watch.WidestView, Camera.FieldOfView);
            // The arms are tried in order, and a prompt that fits the button still falls through
            // to the third one. HOLD shown to a walker with the button up passes the first arm,
            // for example, but counts as a contradiction if a caption is on screen with it.
            string? contradiction = coach.Shown switch
            {
                CoachMarks.Hold when mode is not Walk || held => "HOLD to a rider or a holder",
                CoachMarks.Release when !rolling || !held => "RELEASE to a walker or a releaser",
                not null when coach.Caption is not null => $"{coach.Shown} with {coach.Caption}",
                _ => null,
            };
            if (contradiction is not null)
                watch.Contradictions.Add($"{contradiction} at {progress:0.000}");
            if (coach.Shown is { } text && watch.Prompts.Add(text))
                watch.FirstSeen.Add((text, progress));
            return false;
        }, 3 * 90 * 60));

        // Without a mark of each kind on this course, the checks on prompts below could pass
        // without having tested one of them.
        Assert.Contains(marks, mark => mark.Text == CoachMarks.Hold);
        Assert.Contains(marks, mark => mark.Text == CoachMarks.Release);
        Assert.True(watches[0].HandAtStart, "no hand on the first level");
        Assert.False(watches[0].HandWhileRolling, "the hand stayed after the player rolled");
        Assert.False(watches[1].HandAtStart, "the hand came back on the second level");
        Assert.All(watches, watch => Assert.Empty(watch.Contradictions));
        // The hop is shown once a run, ahead of the first high gate.
        Assert.InRange(watches[0].FirstSeen.Single(seen => seen.Text == Coach.Hop).Progress, highGate - 0.06, highGate);
        Assert.DoesNotContain(Coach.Hop, watches[1].Prompts);
        for (int level = 0; level < 2; level++)
        {
            // The autopilot holds into the zip line and lets go before the long climb: what it asks, it asks in time.
            Assert.NotEmpty(watches[level].Prompts.Except([Coach.Hop]));
            // Each prompt must first appear close to a mark with its own text: for a mark at 0.5,
            // after 0.44 and before 0.511. The hop is left out because it belongs to the high
            // gate, not to a mark.
            foreach (var (text, progress) in watches[level].FirstSeen)
                if (text != Coach.Hop)
                    Assert.Contains(marks, mark => mark.Text == text && progress < mark.At + 0.011 && progress > mark.At - 0.06);
        }
        Assert.Empty(watches[2].Prompts);
        Assert.InRange(watches[0].WidestView, 64f, 69f);
    }

    /// <summary>
    /// Runs without the autopilot, so the presses below are the only input. The first one is a tap
    /// that leaves the start screen; the later ones meet a race whose input has not opened yet.
    /// </summary>
    [Fact]
    public void A_press_is_answered_in_its_own_frame_while_the_start_holds_it_back()
    {
        var race = new RaceFixture(autopilot: false, courses: [CourseList.Load(CourseList.DefaultFolder).Courses[0]]);
        var coach = GameInstance.GetUIManager<MainUIManager>()!.SceneObject.GetComponentInChildren<Coach>(includeInactive: true)!;
        race.Host.RunFrames(10);
        race.Input.PressPointer(new Vector2(270, 400));
        race.Input.ReleasePointer();
        race.Host.RunFrames(2);
        Assert.IsType<PlayingGameState>(race.State);
        Assert.True(coach.ShowsHand, "no hand before the press");

        // The figure leans into its roll while the press is held back, and stands up again when let go.
        var head = race.Player.SceneObject.FindDescendant("Head")!.Node;
        // Measured from the player's own node, so that walking on or a change in the ground's
        // height does not count as leaning.
        float HeadHeight() => head.Position.Y - race.Player.Node.Position.Y;
        float upright = HeadHeight();
        race.Input.PressPointer(new Vector2(270, 400));
        // One frame only: the caption must replace the hand in the very frame of the press.
        race.Host.RunFrame();
        Assert.Equal(Coach.KeepHolding, coach.Caption);
        Assert.False(coach.ShowsHand);
        race.Host.RunFrames(10);
        Assert.True(HeadHeight() < upright - 0.6f, $"the head went from {upright:0.00} to {HeadHeight():0.00} over the feet");
        race.Input.ReleasePointer();
        race.Host.RunFrames(10);
        Assert.True(coach.ShowsHand, "a press let go before the start came back to the hand");
        Assert.Equal(upright, HeadHeight(), 0.05f);

        // Held from before the input opens and not pressed again, so the roll shows that the early
        // press is kept until then.
        race.Input.PressPointer(new Vector2(270, 400));
        Assert.True(race.Host.RunUntil(() => race.Player.characterData.stateMachine.CurrentState is Roll, 180), "the player never rolled");
        Assert.Null(coach.Caption);
        Assert.True(race.Player.Progress > PlayingGameState.InputOpensAt);
    }

    /// <summary>
    /// Each row gives a name, the path's points, the zip line's start (below 0 for none), the
    /// expected texts in order and the range their places must lie in. In "climb" the foot lies 100
    /// units along a path of about 402, or near 0.25, which is inside 0.18 to 0.3. In "bumps" the
    /// range is idle, as no mark is expected.
    /// </summary>
    public static TheoryData<string, Vector3[], double, string[], double, double> Courses => new()
    {
        // A long steady climb after a flat start: one RELEASE at its foot.
        { "climb", [new(0, 0, 0), new(0, 0, 100), new(0, 30, 300), new(0, 30, 400)], -1, [CoachMarks.Release], 0.18, 0.3 },
        // Downhill only, with a zip line: one HOLD where the zip line starts.
        { "downhill", [new(0, 0, 0), new(0, -30, 200), new(0, -60, 400)], 0.5, [CoachMarks.Hold], 0.5, 0.5 },
        // A bump too short to matter, and a gentle rise: nothing.
        { "bumps", [new(0, 0, 0), new(0, 0, 100), new(0, 3, 110), new(0, 0, 120), new(0, 8, 400)], -1, [], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Coach_marks_come_from_zip_lines_and_long_climbs(string name, Vector3[] path, double zipline, string[] expected, double atLeast, double atMost)
    {
        // A zip line covers a tenth of the path from its start, so 0.5 becomes 0.5 to 0.6.
        ZiplineData[] ziplines = zipline < 0 ? [] : [new ZiplineData(zipline, zipline + 0.1, 9f)];
        var marks = CoachMarks.Find(new SplineCurve(path), ziplines);
        // Compares texts, number and order at once, so an extra mark fails as well as a missing
        // one.
        Assert.True(expected.SequenceEqual(marks.Select(mark => mark.Text)), $"{name}: {string.Join(", ", marks)}");
        Assert.All(marks, mark => Assert.InRange(mark.At, atLeast, atMost));
    }

    [Fact]
    public void High_gates_fly_to_the_score_when_hit_and_grey_out_when_missed_and_every_gate_fades_as_the_camera_nears()
    {
        // A shipped course with a high gate to take and one to run under (a loss, high on a walking hill).
        var shipped = CourseList.Load(CourseList.DefaultFolder).Courses.First(c => c.Gates.Count(gate => gate.Band == GateBand.High) >= 2);
        var race = new RaceFixture(courses: [shipped]);
        var gates = new List<GateLook>();
        // The lowest visibility each gate has shown, starting from 1, so a gate that never faded
        // keeps a high value and fails at the end.
        var faintest = new Dictionary<GateLook, float>();
        bool flew = false;
        var effects = GameInstance.GameflowMgr!.GetComponent<RaceEffects>()!;
        Assert.True(race.Host.RunUntil(() =>
        {
            // The level does not exist in the first frames, so the search is repeated until it has
            // found gates and then stops.
            if (gates.Count == 0 && GameInstance.GetManager<Kolvane.Modules.LevelManager>()?.CurrentLevel is { } level)
                level.SceneObject.GetComponentsInChildren(gates);
            foreach (var gate in gates)
                faintest[gate] = MathF.Min(faintest.GetValueOrDefault(gate, 1f), gate.Visibility);
            // A value on its way to the score: moving towards the score's place on screen.
            foreach (var popup in effects.popupLayer!.Children)
                if (popup.SceneObject.ActiveSelf && Vector2.Distance(new Vector2(popup.Position.X, popup.Position.Y), effects.scoreTarget!.ScreenRect.Center) < 30f)
                    flew = true;
            return race.Reporter.Results.Count > 0;
        }, 90 * 60));

        var high = gates.Where(gate => gate.high).ToList();
        // Guards the checks that follow: every high gate in the course data must have its look in
        // the scene.
        Assert.Equal(shipped.Gates.Count(gate => gate.Band == GateBand.High), high.Count);
        // A gate with any grey counts as missed, and must then be fully grey by the end of the
        // race, not stuck halfway.
        var missed = high.Where(gate => gate.Grey > 0f).ToList();
        Assert.All(missed, gate => Assert.Equal(1f, gate.Grey));
        Assert.All(gates.Where(gate => !gate.high), gate => Assert.Equal(0f, gate.Grey));
        // The autoplayed race both takes a high gate and runs under one.
        Assert.NotEmpty(missed);
        Assert.True(missed.Count < high.Count, "no high gate was hit");
        Assert.True(flew, "no value flew into the score");
        Assert.All(gates, gate => Assert.True(faintest[gate] < 0.05f, $"{gate.SceneObject.Name} never faded: {faintest[gate]}"));
    }

    /// <summary>
    /// The feel component is asked directly, with positions ahead of the player, so no prop has to
    /// break.
    /// </summary>
    [Fact]
    public void A_prop_breaking_near_the_player_shakes_the_camera_for_a_moment_unless_motion_is_reduced()
    {
        // The same walk twice, with and without a shake: once the shake is over, the views agree.
        Vector3 CameraAfterWalk(bool shake)
        {
            var scene = new GameScene();
            scene.PlayPastGate();
            var feel = CameraFeel;
            Vector3 player = scene.Player.Node.Position;
            // 80 units away is too far to shake the camera, while the same call at 5 units does.
            feel.Shake(player + new Vector3(0f, 0f, 80f));
            Assert.False(feel.IsShaking);
            if (shake)
                feel.Shake(player + new Vector3(0f, 0f, 5f));
            scene.RunFrame();
            Assert.Equal(shake, feel.IsShaking);
            // Long enough for the shake to end. Both walks run the same number of frames, so their
            // camera positions can be compared.
            scene.RunFrames(60);
            Assert.False(feel.IsShaking);
            return Camera.Node.Position;
        }

        Vector3 shaken = CameraAfterWalk(shake: true);
        Vector3 still = CameraAfterWalk(shake: false);
        Assert.True(Vector3.Distance(shaken, still) < 1e-3f, $"{shaken} after a shake, {still} without");

        GameInstance.GetPersistentManager<SettingsManager>()!.Settings.ReduceMotion = true;
        // Shaken at the player's own position, where distance cannot be what holds it back; only
        // the setting can. The scene is the one left by the second walk.
        CameraFeel.Shake(GameInstance.GetCharacter<MainCharacter>()!.Node.Position);
        Assert.False(CameraFeel.IsShaking);
    }

    /// <summary>
    /// Needs a level won first, because the danger is a camera passing the racers while they are
    /// moved from the finish back to the start.
    /// </summary>
    [Fact]
    public void The_level_start_fly_in_comes_down_from_above_and_never_near_a_racer()
    {
        // After a won level the racers stand at the finish; the next level puts them back at the start.
        var shipped = CourseList.Load(CourseList.DefaultFolder).Courses[0];
        var race = new RaceFixture(courses: [shipped]);
        Assert.True(race.RunLevels(1, 90f));
        Assert.True(race.Host.RunUntil(() => race.State is StartGameState, 5 * 60));

        var camera = Camera.Node;
        var playing = GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!;
        float nearest = float.MaxValue, highest = 0f;
        // The camera is followed for 90 frames from the start state on, keeping its closest
        // approach to a racer and its greatest height over the player. Distance is taken to a
        // point 2.5 units above each racer's node.
        for (int i = 0; i < 90; i++)
        {
            race.Host.RunFrame();
            var racers = new List<Node> { race.Player.Node };
            foreach (var (bot, _) in playing.ListOfBots)
                racers.Add(bot.Node);
            // The first frames may still show the finish, before the new level is in place.
            if (i > 2)
                foreach (var racer in racers)
                    nearest = MathF.Min(nearest, Vector3.Distance(camera.Position, racer.Position + new Vector3(0f, 2.5f, 0f)));
            highest = MathF.Max(highest, camera.Position.Y - race.Player.Node.Position.Y);
        }
        Assert.True(highest > 30f, $"no fly-in from above: at most {highest} over the player");
        Assert.True(nearest > 12f, $"the camera came within {nearest} of a racer");
    }

    /// <summary>
    /// Graphics are collected in drawing order, so a lower index lies underneath.
    /// </summary>
    [Fact]
    public void Pop_ups_draw_under_every_panel()
    {
        var scene = new GameScene();
        scene.PlayPastGate();
        var effects = GameInstance.GameflowMgr!.GetComponent<RaceEffects>()!;
        // The pop-up must exist before the pause, so that both it and the panel are on screen in
        // the frame that is collected.
        effects.Popup("+10", scene.Player.Node.Position + new Vector3(0f, 8f, 0f));
        GameInstance.GetUIManager<MainUIManager>()!.SceneObject.GetComponent<MainActionsController>()!.Pause();
        scene.RunFrame();

        var canvas = GameInstance.GetUIManager<MainUIManager>()!.SceneObject.GetComponent<Canvas>()!;
        var drawn = new List<Graphic>();
        scene.Runtime.UI.CollectGraphics(canvas, drawn);
        int popup = drawn.FindIndex(graphic => graphic is UIText { Text: "+10" });
        int resume = drawn.FindIndex(graphic => graphic.SceneObject.Name == "Resume button");
        // The range also catches a graphic that was not found: its index of -1 puts the pop-up
        // below 0 or the upper bound at -2.
        Assert.InRange(popup, 0, resume - 1);
    }
}
