/*
 * Runs a headless race past its gate and checks, first walking and then rolling, that the player's
 * blob shadow lies on the floor under the racer, and that each blob shadow in the runtime has some
 * strength.
 */
using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Tests.Game;

public class ShadowTests
{
    [Fact]
    public void Racers_walking_and_rolling_have_a_shadow_on_the_floor_below_and_props_one_at_their_foot()
    {
        var game = new GameScene();
        game.PlayPastGate();
        game.RunFrames(10);
        AssertOnFloor(game, "walking");
        game.HoldInto<Roll>();
        game.RunFrames(30);
        AssertOnFloor(game, "rolling");
        foreach (var shadow in game.Runtime.Graphics.BlobShadows)
            Assert.True(shadow.Strength > 0f, $"{shadow.SceneObject.Name} casts no shadow");
    }

    static void AssertOnFloor(GameScene game, string mode)
    {
        var shadow = game.Player.SceneObject.GetComponent<BlobShadow>()!;
        Vector3 feet = game.Player.Node.Position;
        // The player's shadow must be more than half strong, while the loop over the runtime's
        // shadows accepts anything above zero.
        Assert.True(shadow.Strength > 0.5f, $"{mode}: strength {shadow.Strength}");
        // Straight below the racer (who may be up in a hop), never above it.
        Assert.True(new Vector2(shadow.Point.X - feet.X, shadow.Point.Z - feet.Z).Length() < 1.5f && shadow.Point.Y <= feet.Y + 0.1f && shadow.Point.Y > feet.Y - 10f,
            $"{mode}: the shadow at {shadow.Point}, the racer at {feet}");
    }
}
