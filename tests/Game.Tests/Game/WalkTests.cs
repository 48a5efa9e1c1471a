/*
 * Tests walking: the kick given on leaving it, the rig's tilt towards the ground, and that
 * reaching the end of the path on foot wins nothing. The tests set velocity, floor layer, tilt or
 * path percent directly on a player past the gate, then call OnExit or run frames and compare.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Tests.Game;

public class WalkTests
{
    /// <summary>
    /// A speed of zero counts as positive, so a body at rest is kicked up and forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(-4f, -3f, -1f, -1f)]
    [InlineData(4f, -3f, 1f, -1f)]
    [InlineData(-4f, 3f, -1f, 1f)]
    public void Leaving_walk_kicks_the_body_the_way_it_moves_and_up_and_forward_from_rest(float vy, float vz, float signY, float signZ)
    {
        var game = new GameScene();
        game.PlayPastGate();
        var rb = game.Player.characterData.rb;
        var before = new Vector3(0f, vy, vz);
        rb.Velocity = before;

        // Called directly, with no frame in between, so the velocity difference is the kick alone.
        // At mass 50, 1000 means a change of 20 units per second on each axis.
        GameScene.ModeState<Walk>(game.Player).OnExit();

        Vector3 kick = (rb.Velocity - before) * GameScene.Mass;
        Assert.Equal(0f, kick.X, 0.01f);
        Assert.Equal(signY * 1000f, kick.Y, 0.5f);
        Assert.Equal(signZ * 1000f, kick.Z, 0.5f);
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Wall", false)]
    [InlineData(null, false)]
    public void The_rig_tilts_to_the_ground_only_when_the_ray_finds_the_ground_layer(string? floorLayer, bool corrected)
    {
        var game = new GameScene();
        game.PlayPastGate();
        if (floorLayer is null)
            game.Floor.SetActive(false);
        else
            game.Floor.Layer = game.Layer(floorLayer);
        var rig = game.Rig.Node;
        Quaternion tilted = Euler.ToRotation(12f, 0f, 0f);
        rig.LocalRotation = tilted;

        game.RunFrame();

        Assert.IsType<Walk>(GameScene.ModeOf(game.Player));
        // The dot product is 1 for equal rotations, and below 0.9999 the rig has turned by more
        // than about 1.6 degrees.
        if (corrected)
            Assert.True(Quaternion.Dot(tilted, rig.LocalRotation) < 0.9999f, "the tilt was not corrected over the ground");
        else
            Assert.Equal(tilted, rig.LocalRotation);
    }

    [Fact]
    public void A_walker_at_the_end_of_the_path_does_not_win()
    {
        var game = new GameScene();
        game.PlayPastGate();
        game.Player.characterData.pathFollower.SetPercent(1);
        game.RunFrames(30);
        Assert.IsType<Walk>(GameScene.ModeOf(game.Player));
        Assert.IsType<PlayingGameState>(game.State);
    }
}
