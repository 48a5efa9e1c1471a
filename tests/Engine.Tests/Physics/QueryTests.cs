/*
 * Tests the ray and sphere queries of the physics world, and the layer masks that filter them.
 * Column stacks three boxes on the Y axis, and most query tests cast down from Top, so each
 * expected distance is 10 minus the height of a box's top, less the radius for a sphere. Colliders
 * can be queried as soon as they are built: no test here runs a frame. The last test needs no
 * world and checks LayerMask against a LayerTable of its own.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers are bit positions in a mask: layer 8 is selected by 1 &lt;&lt; 8, or 256.
    /// </summary>
    const int Ground = 8;
    const int Pickup = 9;

    /// <summary>Down the Y axis: a trigger zone (y 5..7), a pickup (2..3) and the ground (top at 0).</summary>
    static (PhysicsWorld World, Scene Scene) Column()
    {
        var (_, scene, world) = PhysicsFixture.Create();
        scene.Runtime.Layers.Define(Ground, "Ground");
        scene.Runtime.Layers.Define(Pickup, "Pickup");
        scene.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).Layer = Ground;
        scene.StaticBox("pickup", new Vector3(0, 2.5f, 0), new Vector3(1, 1, 1)).Layer = Pickup;
        // Gets neither layer, so a mask of Ground and Pickup bits leaves it out while -1, with all
        // bits set, includes it.
        scene.StaticBox("zone", new Vector3(0, 6, 0), new Vector3(2, 2, 2), trigger: true);
        return (world, scene);
    }

    static readonly Vector3 Top = new(0, 10, 0);
    static readonly Vector3 Down = new(0, -2, 0); // not unit: distances are still world units

    /// <summary>
    /// From y = 10 the tops lie at distances 3 (zone), 7 (pickup) and 10 (ground). Turning triggers
    /// off uncovers the pickup behind the zone, a limit of 9.9 ends just short of the ground, and a
    /// mask of 0 matches nothing at any distance.
    /// </summary>
    [Theory]
    [InlineData(-1, float.PositiveInfinity, true, "zone", 3f)]
    [InlineData(-1, float.PositiveInfinity, false, "pickup", 7f)]
    [InlineData(1 << Ground, float.PositiveInfinity, true, "ground", 10f)]
    [InlineData((1 << Ground) | (1 << Pickup), float.PositiveInfinity, true, "pickup", 7f)]
    [InlineData(1 << Ground, 9.9f, true, null, 0f)]
    [InlineData(0, float.PositiveInfinity, true, null, 0f)]
    public void Raycast_finds_the_first_collider_on_the_mask_within_the_distance(int mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        var (world, _) = Column();
        world.QueriesHitTriggers = hitTriggers;

        bool found = world.Raycast(Top, Down, out var hit, maxDistance, mask);

        Assert.Equal(expected is not null, found);
        // After a miss there is no hit to check.
        if (expected is null)
            return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(Top + new Vector3(0, -distance, 0), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// A limit of 8 keeps the hits at 3 and 7 and drops the ground at 10; a limit of 5 ends before
    /// the pickup, which leaves an empty list.
    /// </summary>
    [Theory]
    [InlineData(-1, float.PositiveInfinity, "ground pickup zone")]
    [InlineData(-1, 8f, "pickup zone")]
    [InlineData(1 << Ground, float.PositiveInfinity, "ground")]
    [InlineData(1 << Pickup, 5f, "")]
    public void RaycastAll_returns_every_collider_on_the_mask_within_the_distance(int mask, float maxDistance, string expected)
    {
        var (world, _) = Column();

        var hits = world.RaycastAll(Top, Down, maxDistance, mask);

        // Names are sorted first, so the test doesn't depend on the order of the hits. No hits
        // join to an empty string, as the last row expects.
        Assert.Equal(expected, string.Join(' ', hits.Select(h => h.SceneObject.Name).Order()));
        // The list starts with one entry to show that this overload appends to it: the return
        // value counts the new hits, and the old entry stays.
        var results = new List<RaycastHit> { default };
        Assert.Equal(hits.Length, world.RaycastAll(Top, Down, results, maxDistance, mask));
        Assert.Equal(hits.Length + 1, results.Count);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_through_it()
    {
        var (world, _) = Column();
        // The middle of the pickup, which spans y 2..3.
        var inside = new Vector3(0, 2.5f, 0);

        Assert.True(world.Raycast(inside, Down, out var hit));
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.Equal(["ground"], world.RaycastAll(inside, Down).Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void A_collider_of_many_shapes_gives_one_hit_its_nearest()
    {
        var (_, scene, world) = PhysicsFixture.Create();
        // The nearest box is listed second, so neither the first nor the last shape gives the
        // right answer. Its near face is at 3 - 0.5 = 2.5.
        scene.Build("chain", Vector3.Zero, o => o.AddComponent<BoxChainCollider>().Boxes =
        [
            new BoxSegment(new Vector3(5, 0, 0), Vector3.One),
            new BoxSegment(new Vector3(3, 0, 0), Vector3.One),
            new BoxSegment(new Vector3(7, 0, 0), Vector3.One),
        ]);

        var hit = Assert.Single(world.RaycastAll(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(2.5f, hit.Distance, 1e-3f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, "ground pickup")]
    [InlineData(8f, "pickup")]
    public void Sphere_casts_stop_where_the_sphere_first_touches(float maxDistance, string expectedAll)
    {
        var (world, _) = Column();
        // Leaves out the zone, which the sphere would otherwise touch first, after 2.5 units.
        int solid = (1 << Ground) | (1 << Pickup);

        Assert.True(world.SphereCast(Top, 0.5f, Down, out var hit, maxDistance, solid));
        Assert.Equal("pickup", hit.SceneObject.Name);
        // The distance is how far the centre travels: the sphere's lowest point starts at 9.5 and
        // meets the pickup's top at 3, so 6.5. The hit point lies on the surface touched, at y =
        // 3.
        Assert.Equal(6.5f, hit.Distance, 1e-2f);
        Assert.Equal(3f, hit.Point.Y, 1e-2f);
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-2f));

        var all = world.SphereCastAll(Top, 0.5f, Down, maxDistance, solid);
        Assert.Equal(expectedAll, string.Join(' ', all.Select(h => h.SceneObject.Name).Order()));
        // Only the unlimited row reaches the ground, at 10 - 0.5 = 9.5, beyond the pickup it
        // passes on the way.
        if (all.Length == 2)
            Assert.Equal(9.5f, all.Single(h => h.SceneObject.Name == "ground").Distance, 1e-2f);
    }

    [Fact]
    public void A_sphere_cast_ignores_what_it_overlaps_at_its_start()
    {
        var (world, _) = Column();

        // The sphere spans y 2.7..3.7 and so overlaps the pickup's top at 3. Skipping that, it
        // moves 3.2 - 0.5 = 2.7 down to the ground.
        Assert.True(world.SphereCast(new Vector3(0, 3.2f, 0), 0.5f, Down, out var hit));
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.Equal(2.7f, hit.Distance, 1e-2f);
    }

    [Fact]
    public void Layer_masks_test_bits_mod_32_and_look_names_up_in_the_layer_table()
    {
        var layers = new LayerTable();
        layers.Define(8, "Ground");
        layers.Define(9, "Pickup");

        // A name missing from the table adds no bit and raises no error.
        LayerMask mask = LayerMask.GetMask(layers, "Ground", "Pickup", "Nowhere");
        Assert.Equal((1 << 8) | (1 << 9), (int)mask);
        Assert.True(mask.Contains(8));
        // Layer 41 wraps to 41 - 32 = 9, which is in the mask; 34 below wraps to 2 in the same
        // way.
        Assert.True(mask.Contains(9 + 32));
        Assert.False(mask.Contains(10));

        LayerMask bit2 = 0b100;
        Assert.True(bit2.Contains(2));
        Assert.False(bit2.Contains(3));
        Assert.True(bit2.Contains(34));
        Assert.True(LayerMask.All.Contains(31));
        Assert.False(LayerMask.None.Contains(0));
        // Of takes layer numbers, not bits: layers 2 and 8 give 4 | 256 = 260.
        Assert.Equal(LayerMask.Of(2, 8), bit2 | LayerMask.GetMask(layers, "Ground"));
    }
}
