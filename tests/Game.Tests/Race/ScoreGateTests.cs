/*
 * Checks score gates and a breakable prop on one small course without rivals, where a single tap
 * sets the player walking. Walk builds the race and starts it; the tests then move the player
 * along the path, or call a gate's Pick and a prop's trigger directly, to avoid waiting for the
 * whole walk. Score reads the current game instance, so it belongs to the fixture built last.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Tests.Race;

/// <summary>A score gate changes the score once per racer and race; no gate counts and no prop breaks after the racer's race is over.</summary>
public class ScoreGateTests
{
    /// <summary>
    /// The first two gates give (0 + 10) × 2 = 20. Counted again they would give (20 + 10) × 2 =
    /// 60, so a repeat cannot go unnoticed.
    /// </summary>
    static readonly CourseData course = new("Gates", [new Vector3(0, 0, 0), new Vector3(0, -20, 120), new Vector3(0, -40, 240)], 14f,
        StartWithFloor: true, StartWithZipline: false, Floors: [new PercentRange(0, 1)], Ziplines: [],
        Rivals: [], Ranking: [0f, 10f], RunOut: 30f,
        Gates: [new GateData(0.2, GateKind.Add, 10f, GateBand.Full), new GateData(0.25, GateKind.Multiply, 2f, GateBand.Full), new GateData(0.9, GateKind.Add, 5f, GateBand.Full)],
        Props: [new PropData(0.95, PropKind.Crates, 0f)]);

    static float Score => GameInstance.GetManager<ScoreManager>()!.CurrentScore;

    static RaceFixture Walk()
    {
        var race = new RaceFixture(autopilot: false, courses: [course]);
        race.Host.RunFrames(10);
        // Press and release come with no frame between them, and the frame run afterwards lets the
        // game take in the tap.
        race.Input.PressPointer(new Vector2(270, 400));
        race.Input.ReleasePointer();
        race.Host.RunFrame();
        return race;
    }

    [Fact]
    public void Walking_through_the_gates_again_and_again_counts_each_once()
    {
        var race = Walk();
        var follower = race.Player.characterData.pathFollower;
        for (int pass = 0; pass < 3; pass++)
        {
            // Puts the player back before the gates at 0.2 and 0.25; the run then ends past both,
            // short of the one at 0.9.
            follower.SetPercent(0.15);
            Assert.True(race.Host.RunUntil(() => follower.Percent > 0.3, 60 * 10), "the player never walked past the gates");
            Assert.Equal(20f, Score);
        }
    }

    [Fact]
    public void After_a_racer_s_race_is_over_no_gate_counts_and_no_prop_breaks_until_a_reset()
    {
        var race = Walk();
        var player = race.Player;
        var level = player.characterData.customLevel!;
        var gates = new List<ScoreGate>();
        level.SceneObject.GetComponentsInChildren(gates);
        var last = gates.Single(g => g.SceneObject.Name.Contains("+5", StringComparison.Ordinal)).GetComponent<Pickable>()!;
        var prop = level.SceneObject.GetComponentInChildren<Destructible>()!;

        player.Lose(0);
        race.Host.RunFrame();
        last.Pick(player.SceneObject);
        // As fast as a roll that smashes it, through its volume.
        player.characterData.rb.Velocity = new Vector3(0f, 0f, 50f);
        prop.breakPhysicsEvent!.onTriggerEnter.Raise(player.GetComponent<Collider>()!);
        Assert.Equal(0f, Score);
        Assert.False(prop.IsBroken);

        GameInstance.GetManager<ResetableManager>()!.ResetAll();
        last.Pick(player.SceneObject);
        // The second pick must add nothing: after the reset the gate counts again, but only once,
        // giving 5 and not 10.
        last.Pick(player.SceneObject);
        Assert.Equal(5f, Score);
    }
}
