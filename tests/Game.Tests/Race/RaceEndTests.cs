/*
 * Drives races to each of their ends and checks the reported result, the message and the state the
 * racers are left in. Start builds a race on the downhill course and brings it into the Playing
 * state, with the pointer held so that the player rolls or released so that it walks. The tests
 * then move racers, make rivals roll or just let time pass, and RunLevels carries on until the
 * result is in or its seconds run out. Outcome and Playing read the current race through
 * GameInstance, so they are valid only after a fixture has been built.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Audio;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.Race;

/// <summary>Every race ends: racers that leave the track are out, and a race that runs too long is lost.</summary>
public class RaceEndTests
{
    /// <summary>A straight downhill without gaps; the three rivals walk unless a test makes them roll.</summary>
    static readonly CourseData downhill = new("Downhill", [new Vector3(0, 0, 0), new Vector3(0, -20, 120), new Vector3(0, -40, 240)], 14f,
        StartWithFloor: true, StartWithZipline: false, Floors: [new PercentRange(0, 1)], Ziplines: [],
        Rivals: [new RivalData(20f, []), new RivalData(20f, []), new RivalData(20f, [])], Ranking: [0f, 10f], RunOut: 30f, Gates: [], Props: []);

    static RaceOutcome Outcome => GameInstance.GameflowMgr!.GetComponent<RaceOutcome>()!;

    static PlayingGameState Playing => GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!;

    static RaceFixture Start(bool hold, bool rivals = true)
    {
        var race = new RaceFixture(autopilot: false, courses: [rivals ? downhill : downhill with { Rivals = [] }]);
        race.Host.RunFrames(10);
        race.Input.PressPointer(new Vector2(270, 400));
        // Press and release both happen before the next frame, so this starts the race without a
        // hold and the player walks.
        if (!hold)
            race.Input.ReleasePointer();
        race.Host.RunFrame();
        Assert.IsType<PlayingGameState>(race.State);
        return race;
    }

    [Theory]
    [InlineData(20f, 0f)]   // over the side wall
    [InlineData(0f, -20f)]  // through the floor
    public void A_player_who_leaves_the_track_drops_and_loses_after_the_fall_time(float across, float down)
    {
        var race = Start(hold: true);
        var player = race.Player;
        // Waits until the change to rolling is complete, so that the racer is moved out of a
        // settled roll and not in the middle of a change.
        Assert.True(race.Host.RunUntil(() => player.characterData.stateMachine.CurrentState is Roll && !player.IsStateChanging, 120), "the player never rolled");
        race.Host.RunFrames(30);

        // The track is 14 wide, so 20 across lands well outside its edge at 7, and 20 down lands
        // below the floor. Z is kept, so progress along the course is not what ends the race.
        player.Node.Position += new Vector3(across, down, 0f);
        race.Host.RunFrame();
        Assert.IsType<None>(player.characterData.stateMachine.CurrentState);
        // Taken one frame after the move, when the player is already out, so the range below
        // measures the fall time of about a second.
        double outAt = race.Host.Runtime.Time.ElapsedTime;
        float height = player.Node.Position.Y;
        Assert.True(race.RunLevels(1, seconds: 5), "the race did not end");

        Assert.Equal(LoseReason.OffTrack, race.Reporter.Results[0].Reason);
        Assert.Equal("You fell off the track", Outcome.Message);
        Assert.InRange(race.Host.Runtime.Time.ElapsedTime - outAt, 0.95, 1.1);
        Assert.True(player.Node.Position.Y < height - 1f, "the figure did not drop");
        // Losing must leave the figure in the scene, not destroy it.
        Assert.True(player.SceneObject.IsAlive());
    }

    [Fact]
    public void The_win_panel_shows_the_recorded_score_and_keeps_it_while_racers_still_score()
    {
        // Without rivals the margin is known at the finish.
        var race = Start(hold: true, rivals: false);
        Assert.True(race.Host.RunUntil(() => race.State is WinGameState, 60 * 30), "the player did not win");
        var scores = GameInstance.GetManager<Kolvane.Modules.ScoreManager>()!;
        var shown = race.Host.Runtime.Scenes.FindRoot(MainInterface.CanvasName)!
            .FindDescendant("Win panel")!.FindDescendant("Score")!.GetComponentInChildren<FinalScoreUI>()!.text!;
        // Kept as text, so the later comparison is with exactly what the player saw at the win.
        string atWin = shown.Text;

        // Something still counting after the finish: the panel and the result keep the finish's score.
        scores.AddScore(10f);
        Assert.True(race.RunLevels(1, seconds: 60), "the race was not decided");
        race.Host.RunFrames(10);

        Assert.Equal(atWin, shown.Text);
        // The panel must also agree with the reported score, which shows that the added points
        // reached neither of them.
        Assert.Equal(Kolvane.Modules.ScoreUI.Format(race.Reporter.Results[0].Score), shown.Text);
    }

    [Fact]
    public void A_walker_going_over_a_gap_edge_drops_at_once_with_a_fall_sound_watched_from_the_edge_and_loses_when_the_fall_ends()
    {
        // The floor is missing from 0.3 to 0.5, and a zip line from 0.25 to 0.55 spans the gap, so
        // the walker drops although there is a way across.
        var gap = downhill with { Name = "Gap", Floors = [new PercentRange(0, 0.3), new PercentRange(0.5, 1)], Ziplines = [new ZiplineData(0.25, 0.55, 9f)] };
        var race = new RaceFixture(autopilot: false, courses: [gap], sounds: SoundBank.Make());
        var audio = new RollRace.Game.Tests.Audio.RecordingAudio();
        // The recording backend goes in before the first frame, so no sound of the race is missed.
        race.Host.Runtime.Audio.Backend = audio;
        race.Host.RunFrames(10);
        race.Input.PressPointer(new Vector2(270, 400));
        race.Input.ReleasePointer();
        var player = race.Player;
        // The loss of floor under the player marks the edge; the time, height and camera position
        // taken next are the base for the checks that follow.
        Assert.True(race.Host.RunUntil(() => !player.characterData.hasFloor, 60 * 20), "the walker never reached the gap");
        var camera = GameInstance.GetCameraController<MainCameraController>()!.Node;
        double edgeAt = race.Host.Runtime.Time.ElapsedTime;
        float edgeHeight = player.Node.Position.Y;
        Vector3 cameraAtEdge = camera.Position;

        race.Host.RunFrames(20);
        Assert.True(player.Node.Position.Y < edgeHeight - 1f, $"the walker stood on over the gap: {edgeHeight:0.0} -> {player.Node.Position.Y:0.0}");
        // Exactly one sound, although the fall has already lasted 20 frames: it must not start
        // again in each of them.
        Assert.Equal(1, audio.Count("fall"));
        Assert.True(Vector3.Distance(cameraAtEdge, camera.Position) < 1f, "the camera followed the fall");
        Assert.True(race.RunLevels(1, seconds: 5), "the race did not end");
        Assert.Equal(LoseReason.Gap, race.Reporter.Results[0].Reason);
        // A fall into a gap takes about one and a half seconds to end the race, longer than the
        // one second after leaving the track.
        Assert.InRange(race.Host.Runtime.Time.ElapsedTime - edgeAt, 1.45, 1.6);
        Assert.True(player.Node.Position.Y < edgeHeight - 20f, "the fall was not seen through");
    }

    [Fact]
    public void Rivals_that_leave_the_track_are_out_and_a_win_with_none_left_has_the_margin_to_the_time_limit()
    {
        var race = Start(hold: true);
        // Copies the rivals into a list of its own, so the later checks cover the same three
        // whatever happens to ListOfBots.
        var rivals = Playing.ListOfBots.Select(pair => pair.Item1).ToList();
        foreach (var rival in rivals)
            rival.roll = true;
        Assert.True(race.Host.RunUntil(() => rivals.All(r => r.characterData.stateMachine.CurrentState is Roll && !r.IsStateChanging), 120), "the rivals never rolled");

        foreach (var rival in rivals)
            rival.Node.Position += new Vector3(30f, 0f, 0f);
        race.Host.RunFrame();

        Assert.All(rivals, r => Assert.True(r.IsRaceOver && r.SceneObject.IsAlive()));
        // Losing all rivals does not decide the race; the player still has to reach the finish.
        Assert.IsType<PlayingGameState>(race.State);
        Assert.True(race.RunLevels(1, seconds: 60), "the race did not end");
        var result = race.Reporter.Results[0];
        Assert.True(result.Won, result.ToString());
        // With no rival's time to compare, the margin is what was left of the limit: under a limit
        // of 100 seconds, a win at 20 would have a margin of 80. The check allows for rounding to
        // two decimals.
        Assert.Equal(RaceOutcome.TimeLimit - result.Seconds, result.Margin, 2);
        Assert.Equal("No rival finished", Outcome.Message);
    }

    [Theory]
    [InlineData(true)]   // the player finishes first, the rivals roll on for the margin
    [InlineData(false)]  // the player walks, a rolling rival wins
    public void Every_rival_idles_once_the_race_is_decided_the_one_that_finished_too(bool playerFirst)
    {
        var race = Start(hold: playerFirst);
        var rivals = Playing.ListOfBots;
        // The rivals may roll only after the player has finished; set rolling earlier, one of them
        // could win and turn this into the other case.
        if (playerFirst)
            Assert.True(race.Host.RunUntil(() => race.State is WinGameState, 60 * 30), "the player never finished");
        foreach (var (rival, _) in rivals)
            rival.roll = true;
        Assert.True(race.RunLevels(1, seconds: 60), "the race did not end");
        // A rival's name shows that a rival really finished, so the idle checks below include one
        // that crossed the line.
        Assert.True(Outcome.RivalName is not null, Outcome.Message);
        Assert.Equal(playerFirst, Outcome.Won);

        // Records each roll's rotation and compares it 30 frames later: a rival that looks idle
        // but still spins its roll would fail.
        var spins = rivals.Select(pair => pair.Item2.printRollsData.rollAnim.Node.LocalRotation).ToList();
        race.Host.RunFrames(30);
        for (int i = 0; i < rivals.Count; i++)
        {
            var (rival, rig) = rivals[i];
            Assert.True(rival.characterData.animator!.GetBool("Idle"), $"{rival.SceneObject.Name} is not idle");
            Assert.Equal(spins[i], rig.printRollsData.rollAnim.Node.LocalRotation);
        }
    }

    [Fact]
    public void A_rival_rolling_on_after_the_player_s_win_passes_through_the_finished_player()
    {
        var race = Start(hold: true);
        Assert.True(race.Host.RunUntil(() => race.State is WinGameState, 60 * 30), "the player never finished");
        var player = race.Player;
        // Gives the player half a second to come to rest before its place is recorded.
        race.Host.RunFrames(30);
        Vector3 standing = player.Node.Position;
        var rival = Playing.ListOfBots[0].Item1;
        // In the player's lane, so that it rolls straight at the player.
        rival.GetComponent<RacerLane>()!.Place(0, downhill.Width);
        rival.roll = true;
        var closest = float.MaxValue;
        Assert.True(race.Host.RunUntil(() =>
        {
            // Measured to the recorded place and not to the player's current one, so a player
            // pushed ahead of the rival could not distort the distance.
            closest = MathF.Min(closest, Vector3.Distance(rival.Node.Position, standing));
            return race.Reporter.Results.Count > 0;
        }, 60 * 30), "the race did not end");

        // Both checks are needed: the first proves that the rival really went through the player's
        // place, and only then does an unmoved player show that they passed without contact.
        Assert.True(closest < 1f, $"the rival came no closer than {closest:0.00}");
        Assert.True(Vector3.Distance(standing, player.Node.Position) < 0.01f, "the rival moved the finished player");
    }

    [Fact]
    public void A_race_still_running_at_the_time_limit_is_lost_with_a_warning()
    {
        // Walking never finishes, and neither do the walking rivals: only the limit ends this race.
        var race = Start(hold: false);
        // No result may come in up to a second before the limit. The next call carries on with the
        // same race, so the two together bracket the limit.
        Assert.False(race.RunLevels(1, seconds: RaceOutcome.TimeLimit - 1f));
        Assert.True(race.RunLevels(1, seconds: 2f), "the race did not end at the limit");

        var result = race.Reporter.Results[0];
        Assert.EndsWith(" reason=time course=", result.ToString());
        // The result may come up to 0.1 seconds late, six frames at 60 a second, but never early.
        Assert.InRange(result.Seconds, RaceOutcome.TimeLimit, RaceOutcome.TimeLimit + 0.1f);
        Assert.Equal("Time is up", Outcome.Message);
        Assert.Contains(race.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Time is up", StringComparison.Ordinal));
        // The limit ends the race for the walking rivals too, not only for the player.
        Assert.All(Playing.ListOfBots, pair => Assert.True(pair.Item1.IsRaceOver));
    }
}
