/*
 * Checks the components that act after a delay: Lifetime, ParticleSystemAutoDestroy, DelayedCall,
 * and DestroyOnAwake, which acts at once. Simulated time moves in steps of 1/16 second, so a wait
 * of the duration minus 0.0625 stops one frame short, and a single further frame must trigger the
 * end. Objects from a pool are released when their time is up, while others are destroyed. The
 * number of running tweens shows whether a timer was really cancelled or merely had no visible
 * effect.
 */
using Kolvane.Modules;
using Kolvane.Tests.UI;
using RollRace.Engine;

namespace Kolvane.Tests.Gameplay;

public class TimerTests : GameplayTest
{
    Poolable TimedTemplate(float seconds = 10f) => Template("timed", o => o.Add<Lifetime>().duration = seconds);

    [Fact]
    public void A_pooled_lifetime_restarts_in_full_at_each_hand_out_and_is_silent_while_pooled()
    {
        var template = TimedTemplate();
        var item = Pools.Instantiate(template)!;
        item.onReleased.Add(_ => Record.Add("released"));
        Host.RunSeconds(4f);
        Pools.Release(item);
        // Six seconds were left at the release. Waiting twenty shows that the timer was stopped,
        // since a running one would have ended in this stretch.
        Host.RunSeconds(20f);
        Assert.Equal(["released"], Record.Entries);
        Assert.Equal(0, Runtime.Tweens.Count);

        Assert.Same(item, Pools.Instantiate(template));
        // A timer that resumed would end after 6 seconds. Still being in use at 9.9375 proves that
        // the full 10 seconds started over.
        Host.RunSeconds(9.9375f);
        Assert.False(item.IsReleased);
        Host.RunFrame();

        Assert.True(item.IsReleased);
        Assert.False(item.SceneObject.IsDestroyed);
        Assert.Equal(["released", "released"], Record.Entries);
    }

    [Fact]
    public void A_lifetime_without_a_pool_destroys_its_object_and_reset_restarts_the_count()
    {
        var lifetime = Built<Lifetime>("shot", l => l.duration = 2f);
        Host.RunSeconds(1.5f);
        // The reset comes at 1.5 seconds and moves the end from 2 to 3.5. The next check is at
        // 3.4375, one frame before it.
        lifetime.ResetTimer();
        Host.RunSeconds(1.9375f);
        Assert.False(lifetime.SceneObject.IsDestroyed);

        Host.RunFrame();
        Assert.True(lifetime.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_an_unscaled_lifetime_counts_while_the_game_is_paused(bool ignoreTimeScale, bool ends)
    {
        var lifetime = Built<Lifetime>("shot", l => { l.duration = 1f; l.ignoreTimeScale = ignoreTimeScale; });
        // A time scale of zero pauses scaled time, while unscaled time goes on and lets the
        // one-second timer finish within the two seconds below.
        Runtime.Time.TimeScale = 0f;

        Host.RunSeconds(2f);

        Assert.Equal(ends, lifetime.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Adds the effect on a child object, so the auto-destroy component has to look below its own
    /// object to find it.
    /// </summary>
    ParticleEffect Effect(SceneObject parent, float duration, bool unscaled = false, bool looping = false)
    {
        var effect = parent.CreateChild($"fx {duration}").Add<ParticleEffect>();
        effect.Duration = duration;
        effect.UseUnscaledTime = unscaled;
        effect.Looping = looping;
        return effect;
    }

    [Fact]
    public void The_particle_object_ends_after_its_longest_effect_each_on_its_own_clock()
    {
        var auto = Built<ParticleSystemAutoDestroy>("burst", a =>
        {
            Effect(a.SceneObject, 1f, unscaled: true);
            // A looping effect has no end of its own, yet it counts here with its duration of 3
            // seconds.
            Effect(a.SceneObject, 3f, looping: true);
        });
        Runtime.Time.TimeScale = 0f;
        Host.RunSeconds(5f);
        Assert.False(auto.SceneObject.IsDestroyed);
        // The unscaled one-second timer ran out during the pause, and the scaled three-second one
        // hasn't moved. The object has to wait for that last timer.
        Assert.Equal(1, Runtime.Tweens.Count);

        Runtime.Time.TimeScale = 1f;
        Host.RunSeconds(2.9375f);
        Assert.False(auto.SceneObject.IsDestroyed);
        Host.RunFrame();
        Assert.True(auto.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_pooled_particle_object_goes_back_and_restarts_its_timers_at_each_hand_out()
    {
        var template = Template("burst", o =>
        {
            o.Add<ParticleSystemAutoDestroy>();
            Effect(o, 1f);
        });
        var item = Pools.Instantiate(template)!;
        Host.RunSeconds(0.5f);
        Pools.Release(item);
        // Releasing halfway must cancel the effect timers, or the leftover half second would send
        // the clone back too early after its next hand-out.
        Assert.Equal(0, Runtime.Tweens.Count);

        Pools.Instantiate(template);
        Host.RunSeconds(0.9375f);
        Assert.False(item.IsReleased);
        Host.RunFrame();
        Assert.True(item.IsReleased);
    }

    [Fact]
    public void Without_any_effect_the_object_is_never_ended()
    {
        // With no effects there is no timer to wait for, and the object must not be taken as
        // finished at once.
        var auto = Built<ParticleSystemAutoDestroy>("empty", _ => { });
        Host.RunSeconds(10f);
        Assert.False(auto.SceneObject.IsDestroyed);
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    /// <summary>
    /// Everything, the bound method included, is set up before the component is enabled, because
    /// with callOnce the first call comes during enabling.
    /// </summary>
    DelayedCall Caller(float delay, bool looping, bool callOnce) => Built<DelayedCall>("caller", c =>
    {
        c.delay = delay;
        c.looping = looping;
        c.callOnceWithoutDelay = callOnce;
        var marker = Scene.Add<RecordingTarget>("marker");
        marker.record = Record;
        marker.text = "call";
        c.methodToExecute.Add(marker, nameof(RecordingTarget.Mark));
    });

    int Calls => Record.Entries.Count;

    [Fact]
    public void A_looping_call_runs_at_once_then_every_delay_stops_when_disabled_and_starts_afresh_when_enabled()
    {
        var caller = Caller(1f, looping: true, callOnce: true);
        Assert.Equal(1, Calls);
        Host.RunSeconds(3f);
        // One call at the start plus one for each of the three seconds makes four.
        Assert.Equal(4, Calls);

        caller.IsEnabled = false;
        Host.RunSeconds(3f);
        Assert.Equal(4, Calls);

        caller.IsEnabled = true;
        // Enabling again repeats the immediate call and begins a new delay, so the fifth call
        // comes at once and the sixth a full second later.
        Assert.Equal(5, Calls);
        Host.RunSeconds(1f);
        Assert.Equal(6, Calls);
    }

    [Fact]
    public void A_single_call_runs_once_delay_seconds_after_enabling()
    {
        Caller(2f, looping: false, callOnce: false);
        Host.RunSeconds(1.9375f);
        Assert.Equal(0, Calls);
        // A looping call would have fired at 2, 4 and 6 seconds in this span. A count of one shows
        // that it doesn't repeat.
        Host.RunSeconds(5f);
        Assert.Equal(1, Calls);
    }

    [Fact]
    public void A_second_chain_survives_cancel_of_the_latest_but_not_disabling()
    {
        var caller = Caller(1f, looping: true, callOnce: false);
        Host.RunSeconds(0.5f);
        // This starts a second chain half a second behind the first, and Cancel then ends one of
        // them. Two chains left running would make four calls in the next two seconds, and one
        // makes two.
        caller.StartCall(false);
        caller.Cancel();
        Host.RunSeconds(2f);
        Assert.Equal(2, Calls);

        caller.IsEnabled = false;
        Host.RunSeconds(3f);
        Assert.Equal(2, Calls);
        // Disabling must also end the chain that Cancel left running, so no tween may remain.
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    [Fact]
    public void Destroy_on_awake_removes_only_itself()
    {
        var placeholder = Scene.Add<DestroyOnAwake>("placeholder");
        var neighbour = placeholder.SceneObject.Add<RecordingTarget>();

        Assert.True(placeholder.IsDestroyed);
        Assert.False(neighbour.IsDestroyed);
        Assert.False(placeholder.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Timed_pooled_objects_allocate_nothing_after_warm_up()
    {
        var template = TimedTemplate(0.125f);
        Pools.Instantiate(template);
        // The lifetime lasts two frames and the wait four, so the clone is back in the pool before
        // each new hand-out and the loop keeps reusing that one object.
        Host.RunSeconds(0.25f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Pools.Instantiate(template);
            Host.RunSeconds(0.25f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
