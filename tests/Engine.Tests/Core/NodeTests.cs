/*
 * Checks node poses in a hierarchy and the component lookups that walk it. A node keeps a local
 * pose, and its world pose follows from its parents through a cache, so the tests change a parent
 * after reading a child. Reparenting is tried both ways, keeping the world pose or the local one.
 * Lookups are checked for their order and for how they treat inactive branches.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Core;

public class NodeTests
{
    /// <summary>
    /// Allows for rounding in rotated and scaled positions.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_parent_changes_through_the_cache()
    {
        var (_, scene) = Fixture.Empty();
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.Node.LocalPosition = new Vector3(0, 0, 2);
        // This read fills the cache, so the later checks fail if changing the parent doesn't
        // invalidate it.
        Near(new Vector3(0, 0, 2), child.Node.Position);

        parent.Node.LocalRotation = Euler.ToRotation(0, 90, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        parent.Node.Position = new Vector3(5, 0, 0);
        // (0, 0, 2) scaled by 2 is (0, 0, 4); a yaw of 90 turns it to (4, 0, 0), and the parent at
        // x = 5 makes it 9. Forward stays at unit length despite the scale.
        Near(new Vector3(9, 0, 0), child.Node.Position);
        Near(new Vector3(1, 0, 0), child.Node.Forward);
        Near(child.Node.Position, parent.Node.TransformPoint(child.Node.LocalPosition));
        Near(child.Node.LocalPosition, parent.Node.InverseTransformPoint(child.Node.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose(bool keepWorldPose)
    {
        var (_, scene) = Fixture.Empty();
        var newParent = scene.CreateObject("new");
        newParent.Node.Position = new Vector3(0, 10, 0);
        newParent.Node.Rotation = Euler.ToRotation(0, 180, 0);
        var moved = scene.CreateObject("moved");
        moved.Node.Position = new Vector3(1, 2, 3);

        moved.Node.SetParent(newParent.Node, keepWorldPose);

        Assert.DoesNotContain(moved, scene.RootObjects);
        if (keepWorldPose)
            Near(new Vector3(1, 2, 3), moved.Node.Position);
        else
            Near(new Vector3(-1, 12, -3), moved.Node.Position);

        // A null parent makes the object a root of the scene again.
        moved.Node.SetParent(null);
        Assert.Contains(moved, scene.RootObjects);
    }

    [Fact]
    public void Component_lookups_go_depth_first_self_first_and_respect_activity()
    {
        var (_, scene) = Fixture.Empty();
        var root = scene.CreateObject("root");
        var a = root.CreateChild("a");
        var a1 = a.CreateChild("a1").AddComponent<Probe>();
        var b = root.CreateChild("b").AddComponent<Probe>();
        // Depth first: a1 lies deeper than b but is reached earlier, through a.
        Assert.Same(a1, root.GetComponentInChildren<Probe>());

        // Also hides a1, whose own flag is still on, because activity depends on the parents.
        a.SetActive(false);
        Assert.Same(b, root.GetComponentInChildren<Probe>());
        Assert.Same(a1, root.GetComponentInChildren<Probe>(includeInactive: true));
        var all = new List<Probe>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([a1, b], all);

        var own = a.AddComponent<EarlyProbe>();
        Assert.Same(own, a1.SceneObject.GetComponentInParent<EarlyProbe>(includeInactive: true));
        // The component sits on the inactive a, so the search upwards finds it only when inactive
        // objects are included.
        Assert.Null(a1.SceneObject.GetComponentInParent<EarlyProbe>());
    }
}
