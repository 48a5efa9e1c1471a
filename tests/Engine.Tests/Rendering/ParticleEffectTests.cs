/*
 * Drives a ParticleEffect frame by frame on a headless host and compares its particle counts and
 * state with values worked out by hand. The constructor leaves the effect on an inactive object,
 * so a test can finish its settings and then start it by activating that object. The counts rest
 * on 60 frames making one second and on 30 particles per second, or one particle every second
 * frame.
 */
namespace RollRace.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    readonly HeadlessHost host = new();
    readonly ParticleEffect effect;

    public ParticleEffectTests()
    {
        Scene scene = host.LoadScene("Main", _ => { });
        var holder = scene.CreateObject("Effect");
        holder.SetActive(false);
        effect = holder.AddComponent<ParticleEffect>();
        effect.EmissionRateOverTime = 30f;
        // Far longer than any run here, so by default no particle dies and the count equals the
        // number emitted. Tests about expiry set a shorter life.
        effect.StartLifetime = 100f;
        effect.Duration = 10f;
    }

    /// <summary>
    /// On scaled time the count is 30 x timeScale, so half speed gives 15; on unscaled time the
    /// scale has no influence and 30 come out even when the game stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 15)]
    [InlineData(0f, false, 0)]
    [InlineData(0.5f, true, 30)]
    [InlineData(0f, true, 30)]
    public void Emission_over_one_second_follows_the_effects_own_clock(float timeScale, bool unscaled, int expected)
    {
        effect.UseUnscaledTime = unscaled;
        effect.SceneObject.SetActive(true);
        host.Runtime.Time.TimeScale = timeScale;
        host.RunFrames(60);

        Assert.Equal(expected, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void An_effect_made_after_another_was_destroyed_starts_with_its_own_particles_only()
    {
        effect.MaxParticles = 20;
        effect.SceneObject.SetActive(true);
        host.RunFrames(60);
        Assert.Equal(20, effect.ParticleCount);
        effect.SceneObject.Destroy();
        // Lets a frame pass after the destruction, before the next effect is made.
        host.RunFrame();

        var next = host.Runtime.Scenes.ActiveScene!.CreateObject("Next").AddComponent<ParticleEffect>();
        next.MaxParticles = 20;
        next.EmissionRateOverTime = 30f;
        next.StartLifetime = 100f;
        next.StartColor = Color.Black;
        host.RunFrames(10);

        // Ten frames are 1/6 s, and 30 per second gives 5. Particles left over from the first
        // effect would raise this count or show up in a colour other than black.
        Assert.Equal(5, next.ParticleCount);
        Assert.All(next.Particles.ToArray(), p => Assert.Equal(Color.Black, p.Color));
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void A_play_that_is_over_gives_its_particles_to_the_next_effect_that_plays()
    {
        // Props that burst once each: the second takes the first one's array instead of a new one.
        effect.Looping = false;
        effect.Duration = 0.25f;
        effect.StartLifetime = 0.25f;
        var holder = host.Runtime.Scenes.ActiveScene!.CreateObject("Next");
        holder.SetActive(false);
        var next = holder.AddComponent<ParticleEffect>();
        // The second effect is enabled early but stays idle, which keeps the cost of enabling it
        // outside the measured stretch.
        next.PlayOnEnable = false;
        next.StartLifetime = 100f;
        holder.SetActive(true);
        effect.SceneObject.SetActive(true);
        // The first effect emits for 0.25 s and its last particles live 0.25 s more, so one second
        // is enough for its play to end.
        host.RunFrames(60);
        Assert.False(effect.IsPlaying);

        // Counts this thread's allocations, so even a small one during Play or the ten frames
        // fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        next.Play();
        host.RunFrames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(next.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_stops_emitting_at_its_duration_and_plays_until_its_particles_die()
    {
        effect.Looping = false;
        effect.Duration = 0.5f;
        effect.StartLifetime = 1f;
        effect.SceneObject.SetActive(true);
        host.RunFrames(45);
        // At 0.75 s emission has stopped after 0.5 s x 30 = 15 particles, and the oldest have not
        // yet reached their life of 1 s.
        Assert.Equal((15, false, true), (effect.ParticleCount, effect.IsEmitting, effect.IsPlaying));

        // The last particles are born at about 0.5 s and die at about 1.5 s; this runs on to about
        // 1.77 s.
        host.RunFrames(61);
        Assert.Equal((0, false), (effect.ParticleCount, effect.IsPlaying));
    }

    [Fact]
    public void A_looping_effect_emits_on_across_cycles_and_its_particles_expire()
    {
        effect.Duration = 0.25f;
        effect.StartLifetime = 0.5f;
        effect.SceneObject.SetActive(true);
        host.RunFrames(120);

        Assert.True(effect.IsEmitting);
        // Two seconds span eight cycles, and the steady count is 30 x 0.5 = 15. One fewer is
        // allowed because a particle may expire in the very frame that is counted.
        Assert.InRange(effect.ParticleCount, 14, 15);
        Assert.InRange(effect.Time, 0f, 0.25f);
    }

    [Fact]
    public void Stop_with_clear_empties_at_once_and_play_starts_a_new_cycle()
    {
        effect.SceneObject.SetActive(true);
        host.RunFrames(30);
        // A plain Stop ends emission but keeps the live particles, so the count holds at 15 and
        // the effect still counts as playing.
        effect.Stop();
        host.RunFrames(30);
        Assert.Equal((15, false, true), (effect.ParticleCount, effect.IsEmitting, effect.IsPlaying));

        effect.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal((0, false), (effect.ParticleCount, effect.IsPlaying));
        effect.Play();
        host.RunFrames(30);
        Assert.Equal(15, effect.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_the_emission_handle_writes_through()
    {
        effect.MaxParticles = 10;
        // Set through the handle and read back from the effect itself below. At 60 per second the
        // pool of 10 fills well before the run ends.
        effect.Emission.RateOverTime = 60f;
        effect.SceneObject.SetActive(true);
        host.RunFrames(60);

        Assert.Equal(60f, effect.EmissionRateOverTime);
        Assert.Equal(10, effect.ParticleCount);
        Assert.Equal(10, effect.Particles.Length);
    }

    [Fact]
    public void Particles_leave_along_the_forward_at_their_start_speed()
    {
        effect.ConeAngle = 0f;
        effect.StartSpeed = 6f;
        // A quarter turn about Y takes the forward from +Z to +X; with a cone angle of 0 nothing
        // spreads to the sides.
        effect.Node.Rotation = Euler.ToRotation(0, 90, 0);
        effect.SceneObject.SetActive(true);
        // At half a particle per frame the first appears in frame 2, so after 32 frames it is 30
        // frames old: 0.5 s, and 6 x 0.5 = 3 units along X.
        host.RunFrames(32);

        Particle oldest = effect.Particles[0];
        Assert.Equal(6f, oldest.Velocity.X, 4);
        Assert.Equal(3f, oldest.Position.X, 1);
        Assert.Equal(0.5f, oldest.Age, 3);
    }
}
