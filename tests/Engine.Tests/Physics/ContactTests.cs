/*
 * Checks which contact and trigger hooks reach which objects, in what order and with what data.
 * Probe attaches a ContactProbe that writes entries such as "zone.TriggerEntered(ball)" to a
 * Recorder, and probes sharing one recorder give a single timeline across objects. A test builds
 * its scene, attaches probes before running frames, and compares the recorded entries with an
 * expected list. Stay hooks repeat for as long as an awake contact lasts, so two helpers fold the
 * repeats before lists are compared. Where only later hooks matter, the recorder is cleared after
 * the bodies have settled.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>The distinct hooks in order, each run of repeats collapsed to one entry.</summary>
    static List<string> Collapsed(IEnumerable<string> entries)
    {
        var result = new List<string>();
        // Only neighbours are compared, so a hook that comes back later shows up again: Stayed,
        // Stayed, Exited, Stayed gives three entries.
        foreach (var entry in entries)
            if (result.Count == 0 || result[^1] != entry)
                result.Add(entry);
        return result;
    }

    /// <summary>Collapses repeated stay pairs ("a.Stayed", "b.Stayed", "a.Stayed", ...) to one pair.</summary>
    static List<string> CollapsePairs(List<string> entries)
    {
        var result = new List<string>();
        // Pairs are formed by position, so the entries must alternate between the two sides from
        // the start. One missing hook shifts the pairs after it, and the result no longer matches
        // the expected list.
        for (int i = 0; i < entries.Count; i += 2)
        {
            bool repeat = result.Count >= 2 && result[^2] == entries[i] && result[^1] == entries[i + 1];
            if (!repeat)
                result.AddRange(entries.Skip(i).Take(2));
        }
        return result;
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_and_exits_once_on_both_sides()
    {
        var (host, scene, _) = PhysicsFixture.Create();
        var recorder = new Recorder();
        // The zone spans y = 4 to 6, and the ball starts above it at y = 8 and has to end below 3.
        var zone = scene.StaticBox("zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        zone.Probe(recorder);
        var ball = scene.Ball("ball", new Vector3(0, 8, 0));
        ball.Probe(recorder);

        host.RunSeconds(2f);

        Assert.True(ball.Node.Position.Y < 3f, "the trigger must not stop the ball");
        Assert.Equal(
            [
                "zone.TriggerEntered(ball)", "ball.TriggerEntered(zone)",
                "zone.TriggerStayed(ball)", "ball.TriggerStayed(zone)",
                "zone.TriggerExited(ball)", "ball.TriggerExited(zone)",
            ],
            CollapsePairs(recorder.Entries));
        // Counted on the raw entries, because folding the pairs would hide an enter or exit that
        // was reported twice in a row.
        Assert.Equal(1, recorder.Entries.Count(e => e == "zone.TriggerEntered(ball)"));
        Assert.Equal(1, recorder.Entries.Count(e => e == "ball.TriggerExited(zone)"));
    }

    /// <summary>
    /// Two pairs are tested at once: a ball over a resting ball, and a ball over a trigger zone.
    /// With true, the lower object excludes layer 2 of the falling one; with false, the falling one
    /// excludes layer 1 of the lower. One side's mask has to be enough either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Excluded_layers_pass_through_a_body_and_a_trigger_without_hooks_whichever_side_excludes(bool resting)
    {
        var (host, scene, _) = PhysicsFixture.Create();
        var recorder = new Recorder();
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var below = scene.Ball("below", new Vector3(0, 0.5f, 0));
        var zone = scene.StaticBox("zone", new Vector3(4, 2, 0), new Vector3(2, 1, 2), trigger: true);
        var onBall = scene.Ball("onBall", new Vector3(0, 3, 0));
        var intoZone = scene.Ball("intoZone", new Vector3(4, 4, 0));
        // The floor keeps its own layer, which neither mask names, so it still stops all three
        // balls.
        below.Layer = zone.Layer = 1;
        onBall.Layer = intoZone.Layer = 2;
        foreach (var (excluder, other) in new[] { (below, onBall), (zone, intoZone) })
        {
            var collider = (resting ? excluder : other).GetComponent<Collider>()!;
            collider.ExcludeLayers = LayerMask.Of(resting ? 2 : 1);
            // The probe sits on the lower object whichever side holds the mask.
            excluder.Probe(recorder);
        }

        host.RunSeconds(2f);

        // Touching the floor is a real contact of the lower ball, so only entries naming something
        // else count as a failure.
        Assert.DoesNotContain(recorder.Entries, e => !e.EndsWith("(floor)", StringComparison.Ordinal));
        Assert.Equal(0.5f, below.Node.Position.Y, 0.05f);
        // Both balls of this pair share x = 0 and z = 0, so resting at the same height means one
        // sank right into the other.
        Assert.Equal(0.5f, onBall.Node.Position.Y, 0.05f);
        Assert.Equal(0.5f, intoZone.Node.Position.Y, 0.05f);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_neither_stays_nor_exits()
    {
        var (host, scene, _) = PhysicsFixture.Create();
        var recorder = new Recorder();
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The zone spans y = 0 to 2, so the ball resting at y = 0.5 falls asleep inside it.
        scene.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).Probe(recorder);
        var ball = scene.Ball("ball", new Vector3(0, 1, 0));

        host.RunUntil(() => ball.Body().IsSleeping, 600);
        // Drops the enter and the stays from before the ball slept, so whatever is recorded next
        // comes from the sleeping time.
        recorder.Entries.Clear();
        host.RunSeconds(2f);

        Assert.Empty(recorder.Entries);
        // The push wakes the ball and sends it out past the zone's edge at z = 2, so stays resume
        // briefly and an exit comes last.
        ball.Body().AddForce(new Vector3(0, 0, 20), ForceMode.VelocityChange);
        host.RunSeconds(1f);
        Assert.Contains("zone.TriggerStayed(ball)", recorder.Entries);
        Assert.Equal("zone.TriggerExited(ball)", recorder.Entries[^1]);
    }

    [Fact]
    public void An_impact_reports_its_impulse_and_contact_points_to_both_sides()
    {
        var (host, scene, _) = PhysicsFixture.Create();
        var recorder = new Recorder();
        var floor = scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var floorProbe = floor.Probe(recorder);
        var ball = scene.Ball("ball", new Vector3(1, 2.5f, -1), mass: 2f);
        var ballProbe = ball.Probe(recorder);
        float impactSpeed = 0f;
        // Keeps the greatest falling speed seen before a frame. By the time the hook has run the
        // contact has already slowed the ball, so its velocity can no longer be read from the
        // body.
        host.BeforeFrame = _ => impactSpeed = MathF.Max(impactSpeed, -ball.Body().Velocity.Y);

        host.RunUntil(() => ballProbe.LastRecord is not null, 120);

        // The contact stops the ball: about its momentum (plus a step of gravity) goes into the impulse.
        float momentum = 2f * impactSpeed;
        // With mass 2, an impact at 6 units per second has a momentum of 12 and allows impulses
        // from 9.6 to 15.6.
        Assert.InRange(ballProbe.LastImpulse.Length(), momentum * 0.8f, momentum * 1.3f);
        Assert.True(ballProbe.LastImpulse.Y > 0f, "the floor pushes the ball up");
        // Each side gets the impulse that acts on itself, so the two are equal and opposite.
        Assert.Equal(-ballProbe.LastImpulse, floorProbe.LastImpulse, new Vector3Comparer(1e-4f));
        // Each record names the other party: the ball's holds the floor's collider, and the
        // floor's holds the ball and its body.
        Assert.Same(floor.GetComponent<Collider>(), ballProbe.LastRecord!.Collider);
        Assert.Same(ball, floorProbe.LastRecord!.SceneObject);
        Assert.Same(ball.Body(), floorProbe.LastRecord.Rigidbody);

        Assert.InRange(ballProbe.LastContactCount, 1, 4);
        // Room for four points, the most that the range check above allows, so the returned count
        // can equal the reported one.
        Span<ContactPoint> points = stackalloc ContactPoint[4];
        int count = floorProbe.LastRecord.GetContacts(points);
        Assert.Equal(floorProbe.LastContactCount, count);
        foreach (var point in points[..count])
        {
            Assert.Equal(new Vector3(1, 0, -1), point.Point, new Vector3Comparer(0.1f));
            // In the floor's record the normal points down, out of the ball and into the floor,
            // the same way as the impulse on the floor.
            Assert.Equal(-Vector3.UnitY, point.Normal, new Vector3Comparer(1e-3f));
        }
        // With no room to write, the call returns 0 instead of throwing.
        Assert.Equal(0, floorProbe.LastRecord.GetContacts(Span<ContactPoint>.Empty));
    }

    [Fact]
    public void Solid_contacts_enter_stay_while_awake_and_exit_when_separated()
    {
        var (host, scene, _) = PhysicsFixture.Create();
        var recorder = new Recorder();
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = scene.Ball("ball", new Vector3(0, 1, 0));
        ball.Probe(recorder);

        // Sleep is reached within at most 600 frames. The list that follows also shows that the
        // ball did not bounce off on landing, as that would add an exit.
        host.RunUntil(() => ball.Body().IsSleeping, 600);
        Assert.Equal(["ball.CollisionEntered(floor)", "ball.CollisionStayed(floor)"], Collapsed(recorder.Entries));
        recorder.Entries.Clear();
        host.RunSeconds(1f);
        Assert.Empty(recorder.Entries);

        // At 8 units per second upwards the ball is still in the air when the half second ends, so
        // no new enter follows the exit.
        ball.Body().AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        host.RunSeconds(0.5f);
        // Awake again, it stays for the step it takes to leave the floor.
        Assert.Equal(["ball.CollisionStayed(floor)", "ball.CollisionExited(floor)"], Collapsed(recorder.Entries));
    }

    [Fact]
    public void Hooks_reach_the_collider_object_and_the_body_object_when_the_collider_sits_on_a_child()
    {
        var (host, scene, _) = PhysicsFixture.Create();
        var recorder = new Recorder();
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Probe(recorder);
        // The cart has a body but no collider of its own; its only shape is on the wheel, half a
        // unit below.
        var cart = scene.Build("cart", new Vector3(0, 2, 0), o =>
        {
            o.AddComponent<Rigidbody>().FreezeRotation = true;
            o.Probe(recorder);
        });
        var wheel = scene.Build("wheel", new Vector3(0, 1.5f, 0), o =>
        {
            o.AddComponent<SphereCollider>();
            o.Probe(recorder);
            o.AddComponent<ContactProbe>().IsEnabled = false;
        }, parent: cart);
        // Probe has already added an enabled ContactProbe to the wheel, so the disabled one is the
        // last in component order. It was not made through Probe and needs its recorder and label
        // set by hand.
        var disabled = wheel.Components.ToArray().OfType<ContactProbe>().Last();
        disabled.Recorder = recorder;
        disabled.Label = "wheel(disabled)";

        host.RunSeconds(1f);

        Assert.Same(cart.Body(), wheel.GetComponent<Collider>()!.AttachedRigidbody);
        // The body's origin rides half a unit above its collider.
        Assert.Equal(1f, cart.Node.Position.Y, 0.03f);
        var entered = recorder.Entries.Where(e => e.Contains("Entered", StringComparison.Ordinal)).ToList();
        // The wheel, which holds the collider, hears of the contact before the cart, which holds
        // the body, and the wheel's two probes run in the order they were added. The disabled
        // probe is listed too: disabling a component does not keep contact hooks from it.
        Assert.Equal(
            ["floor.CollisionEntered(wheel)", "wheel.CollisionEntered(floor)", "wheel(disabled).CollisionEntered(floor)", "cart.CollisionEntered(floor)"],
            entered);
    }

    /// <summary>
    /// Fails in its enter hook, to show that one component's exception stays its own.
    /// </summary>
    sealed class Thrower : Component
    {
        protected internal override void CollisionEntered(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_component_and_the_other_hooks_still_run()
    {
        var host = new HeadlessHost();
        // The sink is set before the scene is loaded, so errors from loading would be caught as
        // well and break the single-error check.
        var log = new CapturingLogSink();
        host.Runtime.Log.Sink = log;
        var scene = host.LoadScene("Physics", _ => { });
        var recorder = new Recorder();
        scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = scene.Build("ball", new Vector3(0, 1, 0), o =>
        {
            o.AddComponent<SphereCollider>();
            o.AddComponent<Rigidbody>();
            // Added before the probe, so the throwing hook comes first and the probe's entry
            // proves that the calls went on after it.
            o.AddComponent<Thrower>();
            o.Probe(recorder);
        });

        host.RunSeconds(1f);

        Assert.Contains("ball.CollisionEntered(floor)", recorder.Entries);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Thrower.CollisionEntered", error.Message, StringComparison.Ordinal);
        Assert.Same(ball.GetComponent<Thrower>(), error.Context);
        Assert.Equal(0.5f, ball.Node.Position.Y, 0.03f);
    }

    /// <summary>
    /// Destroys whatever enters its trigger from inside the hook, while contacts are still being
    /// reported, and counts its calls so that a second report of the same ball would show.
    /// </summary>
    sealed class Destroyer : Component
    {
        public int Entries;

        protected internal override void TriggerEntered(Collider other)
        {
            Entries++;
            other.SceneObject.Destroy();
        }
    }

    [Fact]
    public void Destroying_an_entering_object_from_a_hook_ends_its_contacts_quietly()
    {
        var (host, scene, world) = PhysicsFixture.Create();
        var recorder = new Recorder();
        var zone = scene.StaticBox("zone", new Vector3(0, 0, 0), new Vector3(4, 2, 4), trigger: true);
        var destroyer = zone.AddComponent<Destroyer>();
        zone.Probe(recorder);
        var ball = scene.Ball("ball", new Vector3(0, 2, 0));
        ball.Probe(recorder);
        // Several fixed steps per frame: the destroyed ball must not be stepped or reported again.
        host.FrameDelta = 4f / 60f;

        host.RunSeconds(1f);

        Assert.False(ball.IsAlive());
        Assert.Equal(1, destroyer.Entries);
        // The zone's probe still hears of the ball although the Destroyer before it has just
        // destroyed it. The ball's own probe gets nothing, and no stay or exit follows.
        Assert.Equal(["zone.TriggerEntered(ball)"], recorder.Entries);
        Assert.Equal(0, world.RigidbodyCount);
        // The zone's collider is the one that remains.
        Assert.Equal(1, world.ColliderCount);
    }
}
