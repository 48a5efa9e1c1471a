/*
 * Covers the two kinds of event: Event, which holds delegates, and BoundEvent, which holds a
 * target component, an operation name and an optional constant argument. Handlers append to a list
 * of strings, so each test compares one list to prove both which calls were made and their order.
 */
namespace RollRace.Engine.Tests.Core;

public class EventTests
{
    [Fact]
    public void Raise_calls_in_subscription_order_on_the_list_as_it_was_when_the_raise_began()
    {
        var calls = new List<string>();
        var changed = new Event<int>();
        Action<int> late = v => calls.Add($"late {v}");
        Action<int> second = v => calls.Add($"second {v}");
        // Changes the subscriptions while they are being called. The first raise still calls
        // second and not late; the next one calls late once, although this handler adds it again,
        // and removing the absent second does no harm.
        changed.Add(v =>
        {
            calls.Add($"first {v}");
            changed.Add(late);
            changed.Remove(second);
        });
        changed.Add(second);

        changed.Raise(1);
        changed.Raise(2);

        Assert.Equal(["first 1", "second 1", "first 2", "late 2"], calls);
        // Raising an event that has no handlers must not throw.
        new Event().Raise();
    }

    [Fact]
    public void Set_leaves_only_the_handler_given_or_none()
    {
        var calls = new List<string>();
        var done = new Event<int>();
        done.Add(v => calls.Add($"old {v}"));
        done.Add(v => calls.Add($"older {v}"));
        done.Set(v => calls.Add($"new {v}"));
        done.Raise(1);
        // Null clears the event, so the raise of 2 leaves no entry and the count is 0.
        done.Set(null);
        done.Raise(2);

        Assert.Equal(["new 1"], calls);
        Assert.Equal(0, done.Count);
    }

    /// <summary>
    /// One method for each argument type a bound call is tested with, plus one that returns a
    /// value, which the event has to ignore.
    /// </summary>
    class Target : Component
    {
        public List<string> Calls = [];

        public void Ping() => Calls.Add("ping");
        public void SetFloor(bool value) => Calls.Add($"floor {value}");
        public void Gain(float value) => Calls.Add($"gain {value}");
        public void Level(int value) => Calls.Add($"level {value}");
        public void Say(string text) => Calls.Add(text);
        public bool PingWithResult() { Calls.Add("result"); return true; }
    }

    [Fact]
    public void Bound_event_invokes_its_calls_in_order_with_constant_arguments()
    {
        var (_, scene) = Fixture.Empty();
        var target = scene.CreateObject("t").AddComponent<Target>();
        var bound = new BoundEvent()
            .Add(target, nameof(Target.Ping))
            .Add(target, nameof(Target.SetFloor), false)
            .Add(target, nameof(Target.Gain), 2.5f)
            .Add(target, nameof(Target.Level), 3)
            .Add(target, nameof(Target.Say), "hi")
            .Add(target, nameof(Target.PingWithResult));

        bound.Invoke();

        Assert.Equal(["ping", "floor False", "gain 2.5", "level 3", "hi", "result"], target.Calls);
    }

    [Fact]
    public void Bound_event_skips_destroyed_targets_and_reports_a_missing_operation_once()
    {
        var runtime = new Runtime();
        var log = new CapturingLogSink();
        runtime.Log.Sink = log;
        var scene = new HeadlessHost(runtime).LoadScene("s", _ => { });
        var gone = scene.CreateObject("gone").AddComponent<Target>();
        var live = scene.CreateObject("live").AddComponent<Target>();
        // The unknown operation sits between the other two, so the ping after it shows that a
        // failed call does not stop the rest.
        var bound = new BoundEvent().Add(gone, nameof(Target.Ping)).Add(live, "NoSuchOperation").Add(live, nameof(Target.Ping));
        // No frame runs after this, so the target must be skipped from the moment it is destroyed.
        gone.Destroy();

        bound.Invoke();
        bound.Invoke();

        Assert.Empty(gone.Calls);
        Assert.Equal(["ping", "ping"], live.Calls);
        // Two invokes give two pings but a single error, which keeps an event raised often from
        // flooding the log.
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Contains("Target.NoSuchOperation", log.Entries[0].Message);
    }
}
