/*
 * Tests that static bodies kept for a template are lent to a clone of it and given back when that
 * clone is destroyed. KeptTemplate builds a small level and hands it to the physics world, the
 * tests clone it into a scene, and HoldsKept tells whether a collider in the clone took over a
 * kept body or built its own. A dropped ball, rays and a contact recorder show what the simulation
 * really holds. A kept body serves one live clone at a time and must match the clone's place and
 * shape, so the order of Destroy, Clone and edits to the template decides each result.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

public class KeptBodyTests
{
    /// <summary>A template holding a floor chain and a trigger, with its bodies kept.</summary>
    static SceneObject KeptTemplate(Runtime runtime, PhysicsWorld world)
    {
        var template = runtime.CreateTemplate("Level");
        var floor = template.CreateChild("Floor");
        // Two boxes 4 wide centred at x = -2 and 2 give a floor over x -4..4 with its top at y =
        // 0.
        floor.AddComponent<BoxChainCollider>().Boxes =
            [new BoxSegment(new Vector3(-2, -0.5f, 0), new Vector3(4, 1, 4)), new BoxSegment(new Vector3(2, -0.5f, 0), new Vector3(4, 1, 4))];
        var gate = template.CreateChild("Gate");
        // With the size set below, the gate spans y 0..2 and z -0.5..0.5, so a ball resting on the
        // floor at (1, 0.5, 0) is inside it.
        gate.Node.LocalPosition = new Vector3(0, 1, 0);
        var volume = gate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(8, 2, 1);
        // Comes after the shapes and the trigger flag are set: a collider changed later no longer
        // fits its kept body, as the "resized" case below shows.
        world.KeepStaticBodies(template);
        return template;
    }

    /// <summary>
    /// A non-null kept field marks a collider that took a kept body. A wrong child name fails here
    /// with a null reference instead of returning false.
    /// </summary>
    static bool HoldsKept(SceneObject level, string child) => level.FindDescendant(child)!.GetComponent<Collider>()!.kept is not null;

    [Fact]
    public void A_kept_body_touches_nothing_until_a_clone_takes_it_and_again_once_the_clone_is_gone()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var template = KeptTemplate(host.Runtime, world);
        var recorder = new Recorder();
        var ball = scene.Ball("ball", new Vector3(1, 0.5f, 0));
        ball.Probe(recorder);

        host.RunSeconds(0.5f);
        // Free fall for 0.5 s drops the ball about 1.2 units, from 0.5 to well below zero.
        Assert.True(ball.Node.Position.Y < 0, "nothing holds the ball while only the template's bodies are there");
        // The ray at x = -3 passes through floor and gate but misses the ball at x = 1, so a hit
        // could come from the level alone.
        Assert.False(world.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out _));
        Assert.Empty(recorder.Entries);

        // The ball is still falling at about 5 units/s; without this reset it would not start the
        // second half from rest.
        ball.Body().Velocity = Vector3.Zero;
        ball.Node.Position = new Vector3(1, 0.5f, 0);
        var level = template.Clone(scene);
        Assert.True(HoldsKept(level, "Floor") && HoldsKept(level, "Gate"));
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, ball.Node.Position.Y, 0.05f);
        Assert.Contains("ball.CollisionEntered(Floor)", recorder.Entries);
        Assert.Contains("ball.TriggerEntered(Gate)", recorder.Entries);
        Assert.True(world.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out var hit));
        // The gate's top at y = 2 lies above the floor, so the downward ray meets the trigger
        // first.
        Assert.Same(level.FindDescendant("Gate")!.GetComponent<Collider>(), hit.Collider);

        level.Destroy();
        host.RunSeconds(0.5f);
        Assert.True(ball.Node.Position.Y < 0, "the released floor holds nothing");
        Assert.False(world.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_reload_in_one_frame_hands_the_bodies_from_the_old_clone_to_the_new()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var template = KeptTemplate(host.Runtime, world);
        var recorder = new Recorder();
        var old = template.Clone(scene);
        var ball = scene.Ball("ball", new Vector3(1, 0.5f, 0));
        ball.Probe(recorder);
        host.RunSeconds(0.3f);
        // Drops the contacts with the old clone, so that the entry checked below can come from the
        // new floor alone.
        recorder.Entries.Clear();

        // Must come before the clone: while the old level lives it holds the bodies, and the new
        // one would build its own.
        old.Destroy();
        var level = template.Clone(scene);
        Assert.True(HoldsKept(level, "Floor"));
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, ball.Node.Position.Y, 0.05f);
        // The new floor is a new contact, as it would be with shapes built anew.
        Assert.Contains("ball.CollisionEntered(Floor)", recorder.Entries);
        // Floor, gate and ball: a chain counts as one collider, and neither the template nor the
        // destroyed clone adds to the count.
        Assert.Equal(3, world.ColliderCount);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("held by a live clone")]
    public void A_clone_that_does_not_fit_the_kept_body_builds_its_own(string difference)
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var template = KeptTemplate(host.Runtime, world);
        SceneObject level;
        Vector3 floorAt = Vector3.Zero;
        switch (difference)
        {
            case "moved":
                floorAt = new Vector3(0, 0, 20);
                level = template.Clone(floorAt, Quaternion.Identity);
                break;
            case "resized":
                // One box 8 wide fills the same space as the two it replaces, so the ball rests at
                // the same height though the shape no longer matches.
                template.FindDescendant("Floor")!.GetComponent<BoxChainCollider>()!.Boxes = [new BoxSegment(new Vector3(0, -0.5f, 0), new Vector3(8, 1, 4))];
                level = template.Clone(scene);
                break;
            default:
                // This clone takes the kept bodies and stays alive, which leaves none for the
                // second.
                template.Clone(scene);
                level = template.Clone(scene);
                break;
        }
        Assert.False(HoldsKept(level, "Floor"));
        var ball = scene.Ball("ball", floorAt + new Vector3(1, 0.5f, 0));
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, ball.Node.Position.Y, 0.05f);
    }
}
