/*
 * Checks camera picking, layer masks, random element selection and a string helper. The picking
 * tests call Picking first, which builds a camera and boxes in a fresh scene, and then cast
 * through ScreenCentre so that the ray runs straight along +Z. The random tests reseed the
 * runtime's shared source and replay the same seed to count how many draws were used.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Framework;

public class SceneQueryTests : FrameworkTest
{
    const int Near = 3;
    const int Far = 5;

    static readonly Vector2 ScreenCentre = new(Graphics.DefaultScreenWidth / 2f, Graphics.DefaultScreenHeight / 2f);

    Camera camera = null!;

    /// <summary>A camera at the origin looking down +Z over 2-unit boxes.</summary>
    void Picking(params (string Name, Vector3 Position, int Layer)[] boxes)
    {
        PhysicsWorld.Of(Runtime);
        var scene = Load("Picking", s => camera = s.Add<Camera>("camera"));
        foreach (var (name, position, layer) in boxes)
            Box(scene, name, position, layer);
    }

    /// <summary>
    /// The object stays inactive until position, layer and size are set, so the collider first
    /// becomes active with its final values.
    /// </summary>
    static void Box(Scene scene, string name, Vector3 position, int layer)
    {
        var box = scene.CreateObject(name);
        box.SetActive(false);
        box.Node.Position = position;
        box.Layer = layer;
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        box.SetActive(true);
    }

    /// <summary>
    /// Layer 34 wraps to bit 2 (34 - 32), so mask 0b100 contains it. Mask -1 has all 32 bits set,
    /// including the sign bit for layer 31.
    /// </summary>
    [Theory]
    [InlineData(0b100, 2, true)]
    [InlineData(0b100, 3, false)]
    [InlineData(0b100, 34, true)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    public void A_layer_is_in_a_mask_when_its_bit_modulo_32_is_set(int mask, int layer, bool contained) =>
        Assert.Equal(contained, new LayerMask(mask).ContainsLayer(layer));

    /// <summary>
    /// The box is 2 units deep and centred at z + 1, so its near face lies exactly at z: 99 is
    /// inside the default reach of 100 and 101 is outside. A mask of -1 here selects the overload
    /// call without a mask argument.
    /// </summary>
    [Theory]
    [InlineData(99f, -1, "box")]
    [InlineData(101f, -1, null)]
    [InlineData(50f, 1 << Far, "box")]
    [InlineData(50f, 1 << Near, null)]
    public void The_first_ray_pick_reaches_every_layer_up_to_100_units_by_default(float z, int mask, string? expected)
    {
        Picking(("box", new Vector3(0f, 0f, z + 1f), Far));

        bool found = mask == -1 ? camera.RayPickFirst(ScreenCentre, out var hit) : camera.RayPickFirst(ScreenCentre, out hit, mask);

        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
        if (found)
            Assert.Equal(z, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Pick_all_returns_every_hit_on_the_mask_within_the_distance_and_a_sphere_reaches_beside_the_ray()
    {
        // "beside" stands 2 units off the ray: its near face is 1 unit away, inside a sphere of radius 1.5.
        Picking(("near", new Vector3(0f, 0f, 20f), Near), ("far", new Vector3(0f, 0f, 60f), Far), ("beside", new Vector3(2f, 0f, 40f), Far));

        Assert.Equal(["far", "near"], Names(camera.RayPickAll(ScreenCentre, 100f, -1)));
        // The near faces stand at 19 and 59, so a reach of 50 gets only the first box and a reach
        // of 10 gets neither.
        Assert.Equal(["near"], Names(camera.RayPickAll(ScreenCentre, 50f, -1)));
        Assert.Equal(["far"], Names(camera.RayPickAll(ScreenCentre, 100f, 1 << Far)));
        Assert.Empty(camera.RayPickAll(ScreenCentre, 10f, -1));

        Assert.Equal(["beside", "far", "near"], Names(camera.SpherePickAll(ScreenCentre, 1.5f)));
        Assert.Equal(["beside", "far"], Names(camera.SpherePickAll(ScreenCentre, 1.5f, 1 << Far)));
        // On the Far layer "beside" starts at z = 39 and "far" at 59, so the sphere meets "beside"
        // first; a sweep of 30 ends before both.
        Assert.True(camera.SpherePickFirst(ScreenCentre, 1.5f, out var hit, 1 << Far));
        Assert.Equal("beside", hit.SceneObject.Name);
        Assert.False(camera.SpherePickFirst(ScreenCentre, 1.5f, out _, 1 << Far, distance: 30f));
    }

    /// <summary>
    /// Sorts the names, so the comparisons say nothing about the order in which hits are returned.
    /// </summary>
    static string[] Names(RaycastHit[] hits) => [.. hits.Select(h => h.SceneObject.Name).Order()];

    [Fact]
    public void A_random_element_is_drawn_from_the_shared_source_one_draw_each()
    {
        int[] array = [10, 11, 12, 13];
        List<int> list = [.. array];
        Runtime.Random.Reseed(7);
        var drawn = new List<int>();
        for (int i = 0; i < 40; i++)
            drawn.Add(i % 2 == 0 ? array.Random() : list.Random());
        // Even a single-element array uses up one draw, which the replay below matches with a bare
        // NextUInt.
        Assert.Equal(42, new[] { 42 }.Random());
        uint after = Runtime.Random.NextUInt();

        Runtime.Random.Reseed(7);
        var expected = new List<int>();
        // The upper bound is exclusive: Range(0, 4) yields the indices 0 to 3.
        for (int i = 0; i < 40; i++)
            expected.Add(array[Runtime.Random.Range(0, 4)]);
        Runtime.Random.NextUInt();

        Assert.Equal(expected, drawn);
        Assert.Equal(array, drawn.Distinct().Order());
        // Equal next values show that both passes consumed the same number of draws, 41 before
        // this one.
        Assert.Equal(after, Runtime.Random.NextUInt());
    }

    /// <summary>
    /// The calls are wrapped in functions so that they run inside the test, after the reseed and
    /// with its log in place.
    /// </summary>
    public static TheoryData<Func<string?>, string> Empty => new()
    {
        { () => Array.Empty<string>().Random(), "Array must not be empty" },
        { () => ((string[]?)null).Random(), "Array must not be null" },
        { () => new List<string>().Random(), "List must not be empty" },
        { () => ((List<string>?)null).Random(), "List must not be null" },
    };

    [Theory]
    [MemberData(nameof(Empty))]
    public void A_random_element_of_nothing_is_the_default_with_an_error(Func<string?> draw, string error)
    {
        Runtime.Random.Reseed(3);
        // The first value a fresh source gives for seed 3; meeting it again after the failed draw
        // shows that nothing was consumed.
        uint next = new SharedRandom(3).NextUInt();

        Assert.Null(draw());

        Assert.Equal([new LogEntry(LogLevel.Error, error, null)], Log.Entries);
        Assert.Equal(next, Runtime.Random.NextUInt());
    }

    [Theory]
    [InlineData("abc", "ab")]
    [InlineData("a", "")]
    [InlineData("", "")]
    public void Pop_last_drops_the_last_character(string text, string expected) => Assert.Equal(expected, text.PopLast());
}
