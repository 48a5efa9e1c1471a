/*
 * Checks the two stages of destruction: an object or component counts as dead as soon as Destroy
 * is called, while its removal from the scene is checked after the frame has run. Each test
 * therefore looks at liveness and lookups, runs a frame through the headless host, and then looks
 * at what is left or which hooks were recorded.
 */
namespace RollRace.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_during_a_pass_skips_the_victim_at_once_and_tears_it_down_at_frame_end()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        var killer = scene.CreateObject("killer").AddComponent<Killer>();
        var victim = scene.Add<LateProbe>("victim", recorder);
        killer.Victim = victim.SceneObject;
        // Lets the start-up hooks run first, so that after the clear the record holds only what
        // the destroying frame did.
        host.RunFrame();
        record.Clear();

        killer.Armed = true;
        host.RunFrame();

        Assert.True(victim.IsDestroyed);
        Assert.False(victim.IsAlive());
        Assert.False(victim.SceneObject.IsAlive());
        // No Tick or LateTick of the victim appears, so the killer's Tick has to come before the
        // victim's in the pass.
        Assert.Equal(["victim.Disabled", "victim.Teardown"], record);
        Assert.DoesNotContain(victim.SceneObject, scene.RootObjects);
        Assert.Null(killer.SceneObject.GetComponent<Probe>());
    }

    class Killer : Component
    {
        public SceneObject? Victim;
        public bool Armed;

        protected internal override void Tick()
        {
            if (Armed)
                Victim?.Destroy();
        }
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_lookups_skip_it()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        var first = scene.Add<Probe>("first", recorder);
        var second = first.SceneObject.AddComponent<Probe>();
        host.RunFrame();

        first.Destroy();
        // Asked before the frame ends, so the lookup itself must pass over the destroyed component
        // to reach the second one.
        Assert.Same(second, first.SceneObject.GetComponent<Probe>());
        host.RunFrame();
        Assert.True(first.SceneObject.IsAlive());
        Assert.Equal(1, first.SceneObject.Components.Length);
    }

    [Fact]
    public void Liveness_is_false_for_null_and_for_destroyed_children()
    {
        var (host, scene) = Fixture.Empty();
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child").AddComponent<Probe>();
        Component? none = null;
        // Calling this on null works only because IsAlive is an extension method; an instance
        // method would throw.
        Assert.False(none.IsAlive());
        Assert.True(child.IsAlive());

        parent.Destroy();
        Assert.False(child.IsAlive());
        Assert.False(child.SceneObject.IsAlive());
        // Inactive components are included, so a null result can only come from the destruction.
        Assert.Null(parent.GetComponentInChildren<Probe>(includeInactive: true));
        host.RunFrame();
        Assert.Empty(scene.RootObjects);
    }

    [Fact]
    public void Teardown_runs_only_for_components_whose_Init_ran()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        var sleeping = scene.CreateObject("sleeping");
        // Must come before the probe is added, so that the probe never sits on an active object
        // and its Init has no occasion to run.
        sleeping.SetActive(false);
        var probe = sleeping.AddComponent<Probe>();
        probe.Label = "never";
        probe.Recorder = recorder;
        sleeping.Destroy();
        host.RunFrame();
        Assert.Empty(record);
    }
}
