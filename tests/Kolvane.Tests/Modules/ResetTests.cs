/*
 * Tests the reset pass: a manager calls its registered resetables, which restore themselves and
 * then notify their listeners. Build loads a scene with the manager and lets a test add objects
 * while the scene is being constructed, whereas objects added later go through the stored scene.
 * Results are read from the recorded listener calls and from the poses after the pass.
 */
using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Modules;

public class ResetTests : FrameworkTest
{
    /// <summary>
    /// Target for bound calls, which name a component and a method. Without a recorder, Note does
    /// nothing.
    /// </summary>
    public sealed class Listener : Component
    {
        public Recorder? Recorder;

        public void Note(string text) => Recorder?.Add(text);
    }

    ResetableManager manager = null!;
    Scene scene = null!;

    void Build(Action<Scene>? build = null) => scene = Load("Reset", s =>
    {
        s.AddGameInstance();
        manager = s.Add<ResetableManager>("Reset");
        s.AddGameflow(manager);
        build?.Invoke(s);
    });

    static void AssertPose(Vector3 position, Quaternion rotation, Node node)
    {
        Assert.True(Vector3.Distance(position, node.Position) < 1e-4f, $"position {node.Position}, expected {position}");
        // The absolute value makes a quaternion and its negation count as the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, node.Rotation)) > 0.9999f, $"rotation {node.Rotation}, expected {rotation}");
    }

    [Fact]
    public void A_transform_returns_to_its_world_pose_before_code_listeners_then_bound_calls_run_every_time()
    {
        var start = new Vector3(1, 2, 3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        TransformResetable prop = null!;
        SceneObject parent = null!;
        Build(s =>
        {
            parent = s.CreateObject("parent");
            prop = s.Add<TransformResetable>("prop", parent);
            prop.Node.SetPositionAndRotation(start, turn);
            var listener = s.Add<Listener>("listener");
            listener.Recorder = Record;
            prop.onResetEvent.Add(listener, nameof(Listener.Note), "bound");
        });
        // The distance is measured inside the listener, so "code at True" shows that the position
        // was restored before the notification and not merely by the end of the pass.
        prop.onReset.Add(r => Record.Add($"code at {Vector3.Distance(start, r.Node.Position) < 1e-4f}"));

        // Moving and turning the parent as well means that restoring only the local pose would
        // leave the prop in the wrong place.
        parent.Node.Position = new Vector3(50, 0, 0);
        parent.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        prop.Node.LocalPosition += Vector3.One;
        manager.ResetAll();
        // The prop is already back at its start, yet both kinds of listener must run again.
        manager.ResetAll();

        AssertPose(start, turn, prop.Node);
        Assert.Equal((start, turn), (prop.InitialPosition, prop.InitialRotation));
        Assert.Equal(["code at True", "bound", "code at True", "bound"], Record.Entries);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_pass_resets_the_registry_as_it_was_when_the_pass_began()
    {
        Resetable first = null!, second = null!, latecomer = null!;
        Build(s =>
        {
            first = s.Add<Resetable>("first");
            second = s.Add<Resetable>("second");
        });
        var visited = new List<string>();
        void Visit(Resetable r) => visited.Add(r.SceneObject.Name);
        first.onReset.Add(Visit);
        second.onReset.Add(Visit);
        // Whichever runs first takes the other out and brings a newcomer in.
        first.onReset.Add(_ => Churn(second));
        second.onReset.Add(_ => Churn(first));
        // Runs its body once, from whichever resetable is visited first. The null check keeps the
        // second visit from removing the remaining one and adding another newcomer.
        void Churn(Resetable other)
        {
            if (latecomer is not null)
                return;
            manager.UnregisterElement(other);
            latecomer = scene.Add<Resetable>("latecomer");
            latecomer.onReset.Add(Visit);
        }

        manager.ResetAll();
        // Both are visited although one was unregistered during the pass, and the newcomer has to
        // wait. Names are sorted because the visiting order is left open.
        Assert.Equal(["first", "second"], visited.Order());

        visited.Clear();
        manager.ResetAll();
        // The two visited now are the resetable still registered and the newcomer.
        Assert.Equal(2, visited.Count);
        Assert.Contains("latecomer", visited);
    }

    [Fact]
    public void Resetting_nothing_or_a_resetable_without_listeners_does_nothing()
    {
        Build();
        manager.ResetAll();

        scene.Add<Resetable>("bare");
        manager.ResetAll();

        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_transform_created_during_an_attempt_returns_to_its_pose_at_creation()
    {
        Build();
        Host.RunFrame();
        var created = scene.CreateObject("spawned");
        // The position is set before the component is added, because the pose to return to is
        // captured when the component is created.
        created.Node.Position = new Vector3(7, 0, 0);
        created.AddComponent<TransformResetable>();

        created.Node.Position = new Vector3(-7, 3, 0);
        manager.ResetAll();

        AssertPose(new Vector3(7, 0, 0), Quaternion.Identity, created.Node);
    }
}
