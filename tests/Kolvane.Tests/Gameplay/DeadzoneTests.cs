/*
 * Checks what a dead zone does with objects that enter it: release to the pool, destruction or
 * sparing by layer. Zone builds the trigger volume and Pooled takes an instance from a new
 * template. One test lets physics carry a ball in, while the others call OnObjectEntered directly
 * and so need no frames.
 */
using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Gameplay;

public class DeadzoneTests : GameplayTest
{
    sealed class EditedDeadzone : Deadzone
    {
        /// <summary>
        /// Exposes the Validate hook, after which the first test expects the zone's collider to be
        /// a trigger.
        /// </summary>
        public void Edited() => Validate();
    }

    EditedDeadzone Zone(bool checkPoolable = true) => Built<EditedDeadzone>("zone", z =>
    {
        z.SceneObject.Add<BoxCollider>().Size = new Vector3(4, 1, 4);
        z.checkPoolable = checkPoolable;
    });

    Poolable Pooled(Action<SceneObject> configure) => Pools.Instantiate(Template("pooled", configure))!;

    [Fact]
    public void A_pooled_object_falling_in_goes_back_to_its_pool_keeping_its_world_pose()
    {
        PhysicsWorld.Of(Runtime);
        var zone = Zone();
        zone.Edited();
        var ball = Pooled(o => { o.Add<SphereCollider>().Radius = 0.25f; o.Add<Rigidbody>(); });
        // The ball's underside is at 0.75 and the zone's top at 0.5, so it starts outside and has
        // to fall in.
        ball.Node.Position = new Vector3(0, 1, 0);

        Assert.True(Host.RunUntil(() => ball.IsReleased, 60));

        Assert.True(zone.GetComponent<Collider>()!.IsTrigger);
        Assert.False(ball.SceneObject.IsDestroyed);
        Assert.Same(Pools.Node, ball.Node.Parent);
        // Released but not moved back: it hangs under the pool's node at the height it had fallen
        // to.
        Assert.True(ball.Node.Position.Y < 1f);
    }

    /// <summary>
    /// With the check on, the object is released and survives; with it off, the same poolable
    /// object is destroyed and not released.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_a_poolable_on_the_colliders_own_object_saves_it_from_destruction(bool checkPoolable, bool destroyed)
    {
        var zone = Zone(checkPoolable);
        var pooled = Pooled(o => o.Add<BoxCollider>());

        zone.OnObjectEntered(pooled.GetComponent<Collider>()!);

        Assert.Equal(destroyed, pooled.SceneObject.IsDestroyed);
        Assert.Equal(!destroyed, pooled.IsReleased);
    }

    [Fact]
    public void An_object_on_a_spared_layer_is_left_alone()
    {
        var zone = Zone();
        zone.sparedLayers = LayerMask.Of(5);
        var racer = Pooled(o => o.Add<BoxCollider>());
        racer.SceneObject.Layer = 5;
        // The control case: the same kind of object on layer 6, outside the mask, is still
        // collected.
        var prop = Pooled(o => o.Add<BoxCollider>());
        prop.SceneObject.Layer = 6;

        zone.OnObjectEntered(racer.GetComponent<Collider>()!);
        zone.OnObjectEntered(prop.GetComponent<Collider>()!);

        Assert.False(racer.IsReleased);
        Assert.True(prop.IsReleased);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_pooled_object_loses_only_that_child()
    {
        var zone = Zone();
        // The Poolable is on the parent, not on the wheel that carries the collider, so the wheel
        // counts as an ordinary object.
        var pooled = Pooled(o => o.CreateChild("wheel").Add<SphereCollider>());
        var wheel = pooled.SceneObject.FindDescendant("wheel")!;

        zone.OnObjectEntered(wheel.GetComponent<Collider>()!);

        Assert.True(wheel.IsDestroyed);
        Assert.False(pooled.SceneObject.IsDestroyed);
        Assert.False(pooled.IsReleased);
    }
}
