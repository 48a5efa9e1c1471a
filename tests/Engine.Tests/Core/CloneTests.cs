/*
 * Checks what cloning a template object does to its components, their fields and their life cycle.
 * The Linked component carries one field of each kind the cloner has to treat differently, and the
 * first test fills a two-level tree with it, clones the tree and compares field by field. The
 * other two tests follow the hooks of a cloned probe through the frames and the pose a copy gets
 * under a parent.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Core;

public class CloneTests
{
    class Linked : Component
    {
        public SceneObject? Other;
        public Linked? Peer;
        public Node? Anchor;
        public List<Component> Many = [];
        public Component[] Array = [];
        public int[] Values = [];
        [SharedSetting] public int[] Shared = [];
        public BoundEvent OnHit = new();
        public float Speed = 1f;
        /// <summary>
        /// A private field is copied only when marked: hidden goes over as 5, while state, set to
        /// 99 on the template, starts again at its initial 7 in the copy.
        /// </summary>
        [Setting] int hidden = 1;
        int state = 7;
        /// <summary>
        /// Public but readonly, so the clone leaves it alone: the template's list holds one item
        /// and the copy's is empty.
        /// </summary>
        public readonly List<int> Runtime_state = [];
        public int Hits;

        public int Hidden { get => hidden; set => hidden = value; }
        public int State { get => state; set => state = value; }

        public void Hit() => Hits++;
    }

    [Fact]
    public void Clone_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        var (_, scene) = Fixture.Empty();
        var outside = scene.CreateObject("outside");
        var template = scene.Runtime.CreateTemplate("root");
        var child = template.CreateChild("child");
        var rootLink = template.AddComponent<Linked>();
        var childLink = child.AddComponent<Linked>();
        rootLink.Other = child;
        rootLink.Peer = childLink;
        rootLink.Anchor = child.Node;
        rootLink.Many = [childLink, rootLink];
        rootLink.Array = [childLink];
        rootLink.Values = [1, 2];
        rootLink.Shared = [3, 4];
        rootLink.OnHit.Add(childLink, nameof(Linked.Hit));
        // The only reference that leaves the cloned tree; it has to come through unchanged rather
        // than be remapped or dropped.
        childLink.Other = outside;
        rootLink.Speed = 3f;
        rootLink.Hidden = 5;
        rootLink.State = 99;
        rootLink.Runtime_state.Add(1);

        var copy = template.Clone(new Vector3(1, 2, 3), Quaternion.Identity);
        var copyRoot = copy.GetComponent<Linked>()!;
        var copyChild = copy.FindDescendant("child")!;
        var copyChildLink = copyChild.GetComponent<Linked>()!;

        Assert.Same(copyChild, copyRoot.Other);
        Assert.Same(copyChildLink, copyRoot.Peer);
        Assert.Same(copyChild.Node, copyRoot.Anchor);
        // The template's list also names its own component, so this covers a self reference as
        // well as the order of the items.
        Assert.Equal<Component>([copyChildLink, copyRoot], copyRoot.Many);
        Assert.NotSame(rootLink.Many, copyRoot.Many);
        Assert.Same(copyChildLink, copyRoot.Array[0]);
        Assert.Equal([1, 2], copyRoot.Values);
        Assert.NotSame(rootLink.Values, copyRoot.Values);
        Assert.Same(rootLink.Shared, copyRoot.Shared);
        Assert.Same(outside, copyChildLink.Other);
        Assert.Equal(3f, copyRoot.Speed);
        Assert.Equal(5, copyRoot.Hidden);
        Assert.Equal(7, copyRoot.State);
        Assert.Empty(copyRoot.Runtime_state);
        Assert.Equal(new Vector3(1, 2, 3), copy.Node.Position);
        Assert.Same(scene, copy.Scene);

        // The bound target must be remapped like any field: the hit lands on the copy's child, and
        // the template's child stays at 0.
        copyRoot.OnHit.Invoke();
        Assert.Equal(1, copyChildLink.Hits);
        Assert.Equal(0, childLink.Hits);
        // The copy's event is its own: a call added to it stays out of the template's.
        copyRoot.OnHit.Add(copyRoot, nameof(Linked.Hit));
        Assert.Equal(1, rootLink.OnHit.Count);
    }

    [Fact]
    public void Cloning_an_active_template_runs_Init_during_the_clone_and_an_inactive_one_waits()
    {
        var (host, scene) = Fixture.Empty();
        var recorder = new Recorder();
        var record = recorder.Entries;
        var template = scene.Runtime.CreateTemplate("t");
        var probe = template.AddComponent<Probe>();
        probe.Label = "clone";
        probe.Recorder = recorder;
        Assert.Empty(record);

        var active = template.Clone(scene.CreateObject("parent").Node);
        Assert.Equal(["clone.Init", "clone.Enabled"], record);
        Assert.Same(scene, active.Scene);

        record.Clear();
        template.SetActive(false);
        var inactive = template.Clone(Vector3.Zero, Quaternion.Identity);
        host.RunFrame();
        // Both copies carry the label "clone", so a hook run by the inactive one would show up as
        // a second entry here. Begin is absent from the list taken right after the clone because
        // it waits for the frame.
        Assert.Equal(["clone.Begin", "clone.Tick", "clone.LateTick"], record);
        record.Clear();
        // Activation runs Init and Enabled inside the call, with no frame in between.
        inactive.SetActive(true);
        Assert.Equal(["clone.Init", "clone.Enabled"], record);
    }

    [Fact]
    public void Clone_under_a_parent_keeps_the_template_local_pose()
    {
        var (_, scene) = Fixture.Empty();
        var parent = scene.CreateObject("parent");
        parent.Node.Position = new Vector3(10, 0, 0);
        var template = scene.Runtime.CreateTemplate("t");
        template.Node.LocalPosition = new Vector3(0, 1, 0);
        var copy = template.Clone(parent.Node);
        Assert.Same(parent, copy.Parent);
        // The local offset is added to the parent's position: (10, 0, 0) and (0, 1, 0) give (10,
        // 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), copy.Node.Position);
    }
}
