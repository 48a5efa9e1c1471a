/*
 * Tests a prop that swaps its intact object for loose pieces when something on the right layer
 * strikes hard enough. Prop builds one and leaves its pieces, effect and sensor in fields, which a
 * later call overwrites. Tests mostly raise the sensor's events by hand with a record from Hit, or
 * call Explode directly, then run a frame so that physics turns the force into velocity. Resets,
 * from the base class, puts props back. Gravity is off and the pieces start apart, so their motion
 * comes from the explosion.
 */
using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Gameplay;

public class DestructibleTests : GameplayTest
{
    const int BreakerLayer = 3;
    /// <summary>
    /// An explosion's force counts for one step of this length, although a frame here lasts 1/16 s,
    /// so the expected speed of a 1 kg piece is force / 60.
    /// </summary>
    const float FixedStep = 1f / 60f;

    readonly Collider breaker;
    readonly Collider outsider;
    /// <summary>
    /// Filled by Prop, so these are null until its first call; without a sensor, that field keeps
    /// its earlier value.
    /// </summary>
    PhysicsEvents sensor = null!;
    Rigidbody left = null!;
    Rigidbody right = null!;
    ParticleEffect effect = null!;

    public DestructibleTests()
    {
        PhysicsWorld.Of(Runtime).Gravity = Vector3.Zero;
        // Both colliders stand 20 units off on Z, clear of the prop, so contacts come from the
        // events a test raises. They differ in layer: 3 is in the prop's mask, 4 is not.
        breaker = Built<BoxCollider>("breaker", c => c.SceneObject.Layer = BreakerLayer);
        breaker.Node.Position = new Vector3(0, 0, 20);
        outsider = Built<BoxCollider>("outsider", c => c.SceneObject.Layer = 4);
        outsider.Node.Position = new Vector3(0, 0, -20);
    }

    /// <summary>A prop at (10, 0, 0): an intact block, two pieces at ±1 on X, an explosion effect, and a separate sensor.</summary>
    Destructible Prop(Action<Destructible>? configure = null, bool withSensor = true) => Built<Destructible>("prop", prop =>
    {
        prop.Node.Position = new Vector3(10, 0, 0);
        prop.notBrokenObject = prop.SceneObject.CreateChild("intact");
        var broken = prop.SceneObject.CreateChild("broken");
        broken.SetActive(false);
        prop.brokenObject = broken;
        left = Piece(broken, "left", -1f);
        right = Piece(broken, "right", 1f);
        var fx = prop.SceneObject.CreateChild("fx");
        effect = fx.Add<ParticleEffect>();
        // The effect must stay silent until the explosion starts it, otherwise IsPlaying and the
        // particle count would prove nothing.
        effect.PlayOnEnable = false;
        effect.Looping = false;
        effect.EmissionRateOverTime = 100f;
        prop.explosionParticleSystem = fx;
        if (withSensor)
            prop.breakPhysicsEvent = sensor = Scene.Add<PhysicsEvents>("sensor");
        prop.breakMask = LayerMask.Of(BreakerLayer);
        // Runs last so that a test can override the values above, and still before Built activates
        // the object.
        configure?.Invoke(prop);
    });

    static Rigidbody Piece(SceneObject parent, string name, float x)
    {
        var piece = parent.CreateChild(name);
        piece.Node.LocalPosition = new Vector3(x, 0, 0);
        // With centres 2 apart and a radius of 0.4, a gap of 1.2 keeps the pieces from pushing
        // each other.
        piece.Add<SphereCollider>().Radius = 0.4f;
        var body = piece.Add<Rigidbody>();
        body.UseGravity = false;
        return body;
    }

    static Collision Hit(Collider other, Vector3 impulse, params Vector3[] points)
    {
        var contacts = new ContactPoint[points.Length];
        for (int i = 0; i < points.Length; i++)
            contacts[i] = new ContactPoint(points[i], Vector3.UnitZ, 1f);
        return new Collision(other, impulse, contacts);
    }

    /// <summary>
    /// The threshold is inclusive: 3 against 3 breaks and 2.99 does not, while 0 against 0 breaks
    /// too. Outside the mask even 1000 does nothing.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, true, true)]
    [InlineData(2.99f, 3f, true, false)]
    [InlineData(0f, 0f, true, true)]
    [InlineData(1000f, 3f, false, false)]
    public void A_contact_breaks_the_prop_from_the_threshold_up_and_only_from_the_mask(float impulse, float threshold, bool fromMask, bool breaks)
    {
        var prop = Prop(p => p.minimumImpactToBreak = threshold);
        prop.onExplode.Add(() => Record.Add("explode"));

        // The impulse points along -Z, so the prop must compare its length, not a signed
        // component.
        sensor.onCollisionEnter.Raise(Hit(fromMask ? breaker : outsider, new Vector3(0, 0, -impulse), new Vector3(10, 0, 0)));

        Assert.Equal(breaks, prop.IsBroken);
        Assert.Equal(breaks, prop.brokenObject!.ActiveSelf);
        Assert.Equal(!breaks, prop.notBrokenObject!.ActiveSelf);
        Assert.Equal(breaks ? ["explode"] : [], Record.Entries);
    }

    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 2f)]
    public void A_contact_explodes_with_its_impulse_times_the_multiplier_or_with_the_multiplier_alone(bool fixedStrength, float strength)
    {
        Prop(p =>
        {
            p.explosionRadius = 0f;
            p.explosionStrengthMultiplier = 2f;
            p.useFixedExplosionStrength = fixedStrength;
        });

        // An impulse of 10 times the multiplier 2 gives 20 N, or about 0.333 m/s after one step;
        // fixed strength gives 2 N, or 0.033 m/s. The contact lies midway between the pieces, so
        // they part along X.
        sensor.onCollisionEnter.Raise(Hit(breaker, new Vector3(0, 0, -10), new Vector3(10, 0, 0)));
        Host.RunFrame();

        // No falloff at radius 0: one step of the force on a 1 kg piece, straight away from the centre.
        Assert.Equal(-strength * FixedStep, left.Velocity.X, 1e-3f);
        Assert.Equal(strength * FixedStep, right.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_destructor_breaks_through_the_trigger_with_its_speed_whatever_the_fixed_strength()
    {
        var prop = Prop(p =>
        {
            p.explosionRadius = 0f;
            p.explosionStrengthMultiplier = 2f;
            p.useFixedExplosionStrength = true;
        });
        // All four colliders are on the breaking layer, so speed alone decides. The test sets no
        // threshold: 2.5 must fall short of the prop's default and 5 must reach it. A Destructor
        // without getVelocity, or none at all, must not break the prop either.
        var slow = Built<SphereCollider>("slow", c => { c.SceneObject.Layer = BreakerLayer; c.SceneObject.Add<Destructor>().getVelocity = () => 2.5f; });
        var silent = Built<SphereCollider>("silent", c => { c.SceneObject.Layer = BreakerLayer; c.SceneObject.Add<Destructor>(); });
        var bare = Built<SphereCollider>("bare", c => c.SceneObject.Layer = BreakerLayer);
        var fast = Built<SphereCollider>("fast", c => { c.SceneObject.Layer = BreakerLayer; c.SceneObject.Add<Destructor>().getVelocity = () => 5f; });
        fast.Node.Position = new Vector3(10, 0, 5);
        Host.RunFrame();

        foreach (var collider in new Collider[] { slow, silent, bare })
            sensor.onTriggerEnter.Raise(collider);
        Assert.False(prop.IsBroken);

        sensor.onTriggerEnter.Raise(fast);
        Host.RunFrame();

        Assert.True(prop.IsBroken);
        // Centre on the breaker's bounds, nearest the prop: the pieces fly off sideways at 10 N.
        Assert.Equal(10f * FixedStep, right.Velocity.Length(), 1e-3f);
    }

    [Fact]
    public void The_explosion_centre_is_the_mean_of_the_first_four_contact_points()
    {
        // The first four points sum to (4, 4, 4), so their mean is (1, 1, 1); counting the fifth
        // would give 20.8 on each axis.
        var record = Hit(breaker, Vector3.Zero, new(0, 0, 0), new(4, 0, 0), new(0, 4, 0), new(0, 0, 4), new(100, 100, 100));

        Assert.Equal(new Vector3(1, 1, 1), Destructible.ComputeAverageContactPoint(record));
    }

    [Fact]
    public void A_reset_puts_every_piece_back_at_rest_shows_the_intact_version_and_clears_the_effect()
    {
        var prop = Prop(p => p.explosionRadius = 5f);
        // Records the state at the moment of the callback: onReset has to run while IsBroken is
        // still true.
        prop.onReset.Add(p => Record.Add($"reset while broken={((Destructible)p).IsBroken}"));
        sensor.onCollisionEnter.Raise(Hit(breaker, new Vector3(0, 0, -50), new Vector3(10, 0, 0)));
        // Eight frames make half a second, time enough at 100 particles a second for some to exist
        // and for the pieces to leave their places.
        Host.RunFrames(8);
        Assert.True(effect.ParticleCount > 0);
        Assert.NotEqual(new Vector3(1, 0, 0), right.Node.LocalPosition);

        Resets.ResetAll();

        Assert.False(prop.IsBroken);
        Assert.True(prop.notBrokenObject!.ActiveSelf);
        Assert.False(prop.brokenObject!.ActiveSelf);
        Assert.Equal(new Vector3(-1, 0, 0), left.Node.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), right.Node.LocalPosition);
        Assert.Equal(Vector3.Zero, right.Velocity);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.Equal(["reset while broken=True"], Record.Entries);
    }

    [Fact]
    public void An_explosion_pushes_only_its_own_props_pieces()
    {
        var first = Prop(withSensor: false);
        // The next Prop call overwrites left and right, so the first prop's pieces are kept here.
        Rigidbody firstLeft = left, firstRight = right;
        var second = Prop(p => p.Node.Position = new Vector3(-10, 0, 0), withSensor: false);
        // Broken as well, so its pieces do not stay still merely because that version is hidden.
        first.IsBroken = true;

        // The first prop's pieces are 19 and 21 units from this centre, less than either number
        // passed.
        second.Explode(new Vector3(-10, 0, 0), 100f, 50f);
        Host.RunFrame();

        Assert.NotEqual(Vector3.Zero, right.Velocity);
        Assert.Equal(Vector3.Zero, firstLeft.Velocity);
        Assert.Equal(Vector3.Zero, firstRight.Velocity);
    }

    [Fact]
    public void A_prop_broken_on_start_ignores_contacts_and_is_broken_again_after_a_reset()
    {
        var prop = Prop(p => p.isBrokenOnStart = true);
        prop.onExplode.Add(() => Record.Add("explode"));

        sensor.onCollisionEnter.Raise(Hit(breaker, new Vector3(0, 0, -50), new Vector3(10, 0, 0)));
        Resets.ResetAll();

        Assert.True(prop.IsBroken);
        Assert.True(prop.brokenObject!.ActiveSelf);
        Assert.False(prop.notBrokenObject!.ActiveSelf);
        // Covers the start, the contact and the reset: being broken by any of these does not raise
        // onExplode, while the explicit Explode below does.
        Assert.Empty(Record.Entries);

        prop.Explode(prop.Node.Position, 1f, 1f);
        Assert.Equal(["explode"], Record.Entries);
    }

    [Fact]
    public void The_effect_stays_where_the_prop_exploded_and_goes_with_the_prop()
    {
        var prop = Prop();
        var fx = prop.explosionParticleSystem!;
        // Prop made the effect a child, so the prop itself has detached it by now. That lets the
        // effect stay behind when the prop moves.
        Assert.Null(fx.Parent);

        prop.Node.Position = new Vector3(3, 3, 3);
        prop.Explode(Vector3.Zero, 1f, 1f);
        prop.Node.Position = Vector3.Zero;

        // The effect takes the prop's position at the explosion, not the centre passed to Explode,
        // which was zero.
        Assert.Equal(new Vector3(3, 3, 3), fx.Node.Position);
        Assert.True(effect.IsPlaying);
        // Being detached, the effect is not destroyed as a child, so the prop has to take it
        // along.
        prop.SceneObject.Destroy();
        Host.RunFrame();
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void Without_a_physics_event_the_prop_warns_once_and_only_breaks_on_request()
    {
        var prop = Prop(withSensor: false);

        // Comparing the whole log proves that there is one warning and nothing else.
        Assert.Equal([new LogEntry(LogLevel.Warning, "[KLVN] BreakPhysicsEvent is missing in prop, the object won't break.", prop)], Log.Entries);
        prop.Explode(prop.Node.Position, 1f, 1f);
        Assert.True(prop.IsBroken);
    }
}
