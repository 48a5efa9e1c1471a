/*
 * Checks pooling of template clones, from creation through release to reuse, together with the
 * plain object pool and the placing of pooled UI elements. PoolTests drives the pool through Pools
 * from its base class and reads callbacks back through the shared Record. PoolUITests builds its
 * own scene with a gameflow, camera and canvas, because UI placement depends on them. The tests
 * release before they ask again, since that order decides whether a clone is reused or a new one
 * is made.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using Kolvane.Tests.UI;
using RollRace.Engine;

namespace Kolvane.Tests.Gameplay;

public class PoolTests : GameplayTest
{
    /// <summary>
    /// Has no members and no equality of its own, so assertions on it compare references.
    /// </summary>
    sealed class Item;

    [Fact]
    public void A_released_clone_comes_back_at_the_new_pose_active_and_announced_again()
    {
        var template = Template("fx");
        var first = Pools.Instantiate(template, new Vector3(1, 2, 3))!;
        // The listeners are added after the first hand-out, so Record holds nothing from it. The
        // later release writes "back", and the second hand-out writes "out" before the bound call
        // writes "bound out".
        first.onInstantiated.Add(p => Record.Add("out"));
        first.onReleased.Add(p => Record.Add("back"));
        var marker = Built<RecordingTarget>("marker", t => { t.record = Record; t.text = "bound out"; });
        first.onInstantiatedEvent.Add(marker, nameof(RecordingTarget.Mark));

        Assert.False(first.IsReleased);
        Assert.Same(template, first.BaseTemplate);
        Assert.Same(Pools.Node, first.Node.Parent);
        Pools.Release(first);
        Assert.True(first.IsReleased);
        Assert.False(first.SceneObject.ActiveSelf);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var again = Pools.Instantiate(template, new Vector3(5, 0, 0), turn);

        Assert.Same(first, again);
        Assert.True(again!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.Node.Position);
        // A quaternion and its negation describe the same rotation, so the absolute value of the
        // dot product is compared, with a little room for float rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, again.Node.Rotation)) > 0.9999f);
        Assert.Equal(["back", "out", "bound out"], Record.Entries);
    }

    [Fact]
    public void Clones_reserved_ahead_wait_inactive_and_are_the_ones_handed_out_then_the_pool_grows_again()
    {
        var popup = Template("popup");
        Pools.Pool.Reserve(popup, 3);
        // Reserve tops the idle clones up to the given count instead of adding that many: after 3,
        // asking for 2 leaves 3, not 5.
        Pools.Pool.Reserve(popup, 2);
        var waiting = Pools.Node.Children.Select(child => child.SceneObject).ToList();
        Assert.Equal(3, waiting.Count);
        Assert.All(waiting, clone => Assert.False(clone.ActiveSelf));

        var handedOut = new[] { Pools.Instantiate(popup)!, Pools.Instantiate(popup)!, Pools.Instantiate(popup)! };
        Assert.Equal(waiting, handedOut.Select(clone => clone.SceneObject));
        Assert.All(handedOut, clone => Assert.True(clone.SceneObject.ActiveSelf && !clone.IsReleased));
        // The three reserved clones are all in use by now, so a fourth request has to create one.
        Assert.DoesNotContain(Pools.Instantiate(popup)!.SceneObject, waiting);
    }

    [Fact]
    public void Clones_are_reused_first_released_first_per_template_and_a_second_release_does_nothing()
    {
        var spark = Template("spark");
        var smoke = Template("smoke");
        var a = Pools.Instantiate(spark)!;
        var b = Pools.Instantiate(spark)!;
        var c = Pools.Instantiate(spark)!;
        var s = Pools.Instantiate(smoke)!;
        Pools.Release(a);
        Pools.Release(b);
        // This release of an already released clone must leave the queue as a, b. Were it queued
        // again, the order would become a, b, a, c and the same clone would be handed out twice.
        Pools.Release(a);
        Pools.Release(c);
        Pools.Release(s);
        // The type argument is spelled out because it can't be inferred from null. The call must
        // simply return.
        Pools.Release<Poolable>(null);

        Assert.Equal([a, b, c], [Pools.Instantiate(spark)!, Pools.Instantiate(spark)!, Pools.Instantiate(spark)!]);
        Assert.Same(s, Pools.Instantiate(smoke));
        // With a, b and c handed out again, the list for spark is empty. A repeated entry for a,
        // or a mix-up with smoke's clone, would show here.
        var fresh = Pools.Instantiate(spark);
        Assert.DoesNotContain(fresh, new[] { a, b, c, s });
    }

    [Fact]
    public void Release_keeps_the_world_pose_unless_told_otherwise_and_a_placed_object_is_destroyed()
    {
        var template = Template("prop");
        var holder = Scene.CreateObject("holder");
        holder.Node.Position = new Vector3(10, 0, 0);
        // The pool sits at y = 100 so that the two releases end in different places. Each clone is
        // at local x = 1 under a holder at x = 10, which is world (11, 0, 0). Keeping the world
        // pose leaves it there, while keeping the local pose under the pool gives (1, 100, 0).
        Pools.Node.Position = new Vector3(0, 100, 0);
        var kept = Pools.Instantiate(template)!;
        var local = Pools.Instantiate(template)!;
        foreach (var clone in new[] { kept, local })
        {
            clone.Node.SetParent(holder.Node, false);
            clone.Node.LocalPosition = new Vector3(1, 0, 0);
        }

        kept.Release(true);
        local.Release(false);

        Assert.Equal(new Vector3(11, 0, 0), kept.Node.Position);
        Assert.Equal(new Vector3(1, 100, 0), local.Node.Position);
        Assert.Same(Pools.Node, kept.Node.Parent);

        // This object was added to the scene directly and has no pool to return to. It counts as
        // released from the start, yet Release still acts on it and destroys it.
        var placed = Scene.Add<Poolable>("placed");
        Assert.True(placed.IsReleased);
        placed.Release(true);
        Assert.True(placed.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_missing_template_gives_nothing_and_a_destroyed_released_clone_is_never_handed_out()
    {
        var template = Template("prop");
        var doomed = Pools.Instantiate(template)!;
        Pools.Release(doomed);
        // The clone is destroyed while it waits in the pool, so the next request has to pass over
        // it and still return a usable one.
        doomed.SceneObject.Destroy();

        Assert.Null(Pools.Instantiate<Poolable>(null));
        var next = Pools.Instantiate(template);
        Assert.NotNull(next);
        Assert.NotSame(doomed, next);
    }

    [Fact]
    public void After_clear_released_clones_stay_idle_and_clones_in_use_start_a_new_list()
    {
        var template = Template("prop");
        var idle = Pools.Instantiate(template)!;
        var inUse = Pools.Instantiate(template)!;
        Pools.Release(idle);

        // Clear forgets the idle clones without destroying them. The clone in use is released
        // afterwards and begins a fresh list, so it is the only one there: the first request
        // returns it and the second has to create another.
        Pools.Pool.Clear();
        Pools.Release(inUse);

        Assert.Same(inUse, Pools.Instantiate(template));
        Assert.NotSame(idle, Pools.Instantiate(template));
        Assert.True(idle.IsReleased);
        Assert.False(idle.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_spawner_clones_at_its_pose_and_can_adopt_the_clone()
    {
        var template = Template("prop");
        var spawner = Built<PoolableSpawner>("spawner", s => { s.poolableToSpawn = template; s.setAsChild = true; });
        // The spawner is moved after it was built, so the clone matches only if the pose is read
        // when Spawn is called.
        spawner.Node.Position = new Vector3(0, 0, 7);

        var spawned = spawner.Spawn()!;

        Assert.Same(template, spawned.BaseTemplate);
        Assert.Same(spawner.Node, spawned.Node.Parent);
        Assert.Equal(new Vector3(0, 0, 7), spawned.Node.Position);
    }

    [Fact]
    public void The_plain_pool_hands_out_the_last_released_first_and_keeps_duplicates()
    {
        var pool = new Pool<Item>(2);
        Assert.Equal(2, pool.ReleasedCount);
        // These two calls use up the objects made by the constructor. The next two find the pool
        // empty and must each get a new object.
        pool.GetObject();
        pool.GetObject();
        Assert.NotSame(pool.GetObject(), pool.GetObject());

        var x = new Item();
        var y = new Item();
        pool.ReleaseObject(x);
        pool.ReleaseObject(y);
        // Unlike the template pool, this one doesn't check for a second release, so y is stored
        // twice and comes out twice before x.
        pool.ReleaseObject(y);

        Assert.Equal([y, y, x], [pool.GetObject(), pool.GetObject(), pool.GetObject()]);
    }

    [Fact]
    public void Reuse_allocates_nothing_after_warm_up()
    {
        var template = Template("prop");
        // Warm-up runs both the plain and the posed overload, so that the clone, the pool's list
        // and other first-use costs exist before measuring starts.
        Pools.Release(Pools.Instantiate(template));
        Pools.Release(Pools.Instantiate(template, Vector3.One));

        // The counter covers this thread only. The loop passes just value types and a clone that
        // already exists, so any difference comes from the pool's own path.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Pools.Release(Pools.Instantiate(template, new Vector3(i, 0, 0)));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class PoolUITests : FrameworkTest
{
    [Fact]
    public void A_ui_element_is_placed_under_the_ui_manager_each_time_it_is_handed_out()
    {
        Runtime.Graphics.SetScreenSize(1080, 1920);
        TemplatePoolManager pools = null!;
        UIManager ui = null!;
        Load("PoolUI", scene =>
        {
            scene.AddGameInstance();
            pools = scene.Add<TemplatePoolManager>("Pools");
            var gameflow = scene.AddGameflow(pools);
            var cameraController = scene.Add<CameraController>("Camera");
            cameraController.SceneObject.Add<Camera>();
            gameflow.cameraController = cameraController;
            ui = scene.Add<TestUIManager>("Canvas");
            ui.SceneObject.Add<Canvas>();
            gameflow.uiManager = ui;
        });
        var template = Runtime.CreateTemplate("marker");
        var poolable = template.Add<Poolable>();
        // The size matters below: centring the element shifts it by half of 200 by 100.
        template.Add<UIRect>().SizeDelta = new Vector2(200f, 100f);

        var element = pools.InstantiateUIElementAtScreenPos(poolable, new Vector2(270f, 1440f), UIUtility.AnchorPoint.BottomLeft)!;
        Assert.Same(ui.Node, element.Node.Parent);
        Assert.Equal(new Vector3(270f, 1440f, 0f), element.Node.Position);

        pools.Release(element);
        // Release moves the element back under the pool, so the next hand-out has to put it under
        // the UI manager again.
        Assert.Same(pools.Node, element.Node.Parent);
        var again = pools.InstantiateUIElementAtWorldPos(poolable, new Vector3(0f, 0f, 10f), UIUtility.AnchorPoint.Center);

        Assert.Same(element, again);
        Assert.Same(ui.Node, again!.Node.Parent);
        // The world point straight ahead of the camera falls on the middle of the 1080 by 1920
        // screen, at (540, 960). Centring takes off half the size, (100, 50), which leaves (440,
        // 910).
        Assert.Equal(new Vector3(440f, 910f, 0f), again.Node.Position);

        var plain = Runtime.CreateTemplate("plain").Add<Poolable>();
        // A template without a UIRect is still handed out, but with a warning that names the
        // template. The exact log comparison also shows that the calls before it logged nothing.
        Assert.NotNull(pools.InstantiateUIElementAtWorldPos(plain, Vector3.Zero, UIUtility.AnchorPoint.Center));
        Assert.Equal([new LogEntry(LogLevel.Warning, "[KLVN] The provided prefab is not a UI element.", plain)], Log.Entries);
    }
}
