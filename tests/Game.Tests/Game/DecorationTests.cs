/*
 * Checks the scenery and placeholder components by their visible effect. The sprite and provider
 * tests build small scenes of their own on a HeadlessHost with hook exceptions rethrown, so a
 * failing component fails the test. The flag test runs a whole GameScene, because the flags belong
 * to its course.
 */
using RollRace.Engine;

namespace RollRace.Game.Tests.Game;

public class DecorationTests
{
    [Fact]
    public void Random_sprite_draws_through_the_shared_random_source_and_an_empty_list_keeps_the_sprite()
    {
        var sprites = new Sprite?[3];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite(new Texture(1, 1, $"s{i}"));
        // Seeded like the runtime, so each Range call here predicts the next index drawn there.
        // This holds only while each decoration draws once and nothing else draws in between.
        var expected = new SharedRandom(5);
        var host = new HeadlessHost(new Runtime(seed: 5) { RethrowHookExceptions = true });
        var scene = host.LoadScene("Sprites", _ => { });
        for (int i = 0; i < 20; i++)
        {
            var shown = Decorated(scene, sprites);
            Assert.Same(sprites[expected.Range(0, 3)], shown.Sprite);
        }
        var keeper = new Sprite(new Texture(1, 1, "own"));
        var empty = Decorated(scene, [], keeper);
        Assert.Same(keeper, empty.Sprite);
    }

    static SpriteRenderer Decorated(Scene scene, Sprite?[] sprites, Sprite? start = null)
    {
        var decoration = scene.CreateObject("decoration");
        // Inactive until the list is set: the sprite is chosen on activation, and the caller reads
        // it without running a frame.
        decoration.SetActive(false);
        var renderer = decoration.AddComponent<SpriteRenderer>();
        renderer.Sprite = start;
        decoration.AddComponent<RandomSprite>().newSprite = sprites;
        decoration.SetActive(true);
        return renderer;
    }

    [Fact]
    public void Provider_placeholders_take_themselves_out_and_leave_their_object()
    {
        var host = new HeadlessHost(new Runtime { RethrowHookExceptions = true });
        SceneObject? providers = null;
        host.LoadScene("Providers", scene =>
        {
            providers = scene.CreateObject("Providers");
            providers.AddComponent<AdNetworkPlaceholder>();
            providers.AddComponent<AttributionPlaceholder>();
            providers.AddComponent<PrivacyServicePlaceholder>();
        });
        host.RunFrame();
        Assert.True(providers.IsAlive());
        Assert.True(providers!.Components.IsEmpty);
    }
    [Fact]
    public void The_finish_flags_are_drawn_on_their_own_and_flap()
    {
        var game = new GameScene();
        var waves = new List<FlagWave>();
        game.Course.SceneObject.GetComponentsInChildren(waves);
        var flags = waves.ConvertAll(wave => wave.SceneObject.GetComponentInChildren<MeshRenderer>()!);
        Assert.Equal(2, flags.Count);
        // The rotations before any further frame serve as the reference that each swing is
        // measured against.
        var still = flags.ConvertAll(flag => flag.Node.Rotation);
        float widest = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            game.RunFrame();
            // The angle between two rotations is twice the arc cosine of their dot product: 0.985
            // gives about 20 degrees. The absolute value is needed because a quaternion and its
            // negative are the same rotation, and the cap at 1 because rounding above it would
            // give NaN.
            for (int i = 0; i < flags.Count; i++)
                widest = MathF.Max(widest, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(System.Numerics.Quaternion.Dot(flags[i].Node.Rotation, still[i])))));
        }
        // A flag merged into the course's mesh would turn unseen.
        Assert.All(flags, flag => Assert.True(flag.IsActiveAndEnabled, "a flag is not drawn on its own"));
        Assert.InRange(widest * 180f / MathF.PI, 10f, 40f);
    }
}
