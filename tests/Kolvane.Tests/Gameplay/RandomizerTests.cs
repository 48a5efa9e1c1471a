/*
 * Covers the components that pick a random animation state, texture or sprite, and the floating
 * animation that bobs and spins an object. The random tests reseed the runtime's shared source,
 * let a component draw while it is being built, and then replay the same draws on a separate
 * source with the same seed to learn which entry must have been chosen. That makes the order of
 * draws part of each test: an additional draw inside a component would shift the later results.
 * The floating tests advance simulated time and compare height or direction.
 */
using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Gameplay;

public class RandomizerTests : GameplayTest
{
    const int Seed = 1234;

    /// <summary>
    /// Predicts a draw by replaying the sequence from the seed on a private source, so the
    /// runtime's own source isn't advanced. The skipped draws use the same count as the last one,
    /// so the earlier draws being replayed must have had that range too.
    /// </summary>
    static int Draw(int count, int skip = 0)
    {
        var random = new SharedRandom(Seed);
        for (int i = 0; i < skip; i++)
            random.Range(0, count);
        return random.Range(0, count);
    }

    static RandomAnimation.AnimationStateInfo State(int layer, string name) =>
        new() { layerIndex = layer, stateName = name, stateHash = AnimationGraph.Hash(name) };

    /// <summary>
    /// Builds a dancer whose graph has three states on layer 0 and one on layer 1. The
    /// configuration runs before the component wakes, so the draw on awake already sees the graph
    /// and the states.
    /// </summary>
    RandomAnimation Animated(bool onAwake = true) => Built<RandomAnimation>("dancer", r =>
    {
        var graph = new AnimationGraph();
        graph.AddState(0, "idle");
        graph.AddState(0, "wave");
        graph.AddState(0, "jump");
        int upper = graph.AddLayer("upper");
        graph.AddState(upper, "nod");
        var controller = r.SceneObject.Add<AnimationController>();
        controller.Graph = graph;
        r.animator = controller;
        r.playRandomAnimOnAwake = onAwake;
        // The layer 1 entry sits between those of layer 0, so an index drawn within a layer
        // differs from the index in this list. A pick that ignored the layer would show up.
        r.states = [State(0, "idle"), State(1, "nod"), State(0, "wave"), State(0, "jump")];
    });

    [Fact]
    public void A_random_animation_draws_its_layers_state_through_the_shared_random_source()
    {
        Runtime.Random.Reseed(Seed);
        var dancer = Animated();
        string[] layerZero = ["idle", "wave", "jump"];

        // The draw ranges over the three states of layer 0, not over the four entries of the list.
        Assert.Equal(layerZero[Draw(3)], dancer.animator!.GetCurrentState(0).Name);
        Assert.True(dancer.PlayRandomAnimation(1));
        Assert.Equal("nod", dancer.animator.GetCurrentState(1).Name);
        // No state is listed for layer 5, so there is nothing to play and the method reports
        // false.
        Assert.False(dancer.PlayRandomAnimation(5));
    }

    /// <summary>
    /// The shared material is assigned before the caller's settings are applied, so it is in place
    /// when the texture component wakes and draws.
    /// </summary>
    MeshRenderer Renderer(string name, Material shared, Action<RandomTexture> configure) => Built<RandomTexture>(name, r =>
    {
        var renderer = r.SceneObject.Add<MeshRenderer>();
        renderer.SetSharedMaterials(shared);
        configure(r);
    }).GetComponent<MeshRenderer>()!;

    [Fact]
    public void Random_textures_go_to_each_renderers_own_material_copy()
    {
        var textures = new Texture?[] { new(1, 1, "a"), new(1, 1, "b"), new(1, 1, "c"), new(1, 1, "d") };
        var shared = new Material(Shader.Lit);
        Runtime.Random.Reseed(Seed);

        var first = Renderer("first", shared, r => r.textures = textures);
        var second = Renderer("second", shared, r => r.textures = textures);

        Assert.Same(textures[Draw(4)], first.GetMaterial(0).GetTexture(Shader.BaseMap));
        // Both renderers draw from the same source in order of creation, so the second one's
        // texture is found by skipping one draw.
        Assert.Same(textures[Draw(4, skip: 1)], second.GetMaterial(0).GetTexture(Shader.BaseMap));
        // The shared material must stay untouched, or every other renderer using it would change
        // its texture too.
        Assert.Null(shared.GetTexture(Shader.BaseMap));
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Each row holds a label, the textures, the material index and the exact warning. Index 1 is
    /// past the end because the renderer gets a single material.
    /// </summary>
    public static TheoryData<string, Texture?[], int, string> InvalidTextureSettings => new()
    {
        { "empty entry", [null], 0, "[KLVN] " + RandomTexture.texturesErrorMessage },
        { "no textures", [], 0, "[KLVN] " + RandomTexture.texturesErrorMessage },
        { "index past the end", [new Texture(1, 1)], 1, "[KLVN] " + RandomTexture.materialIndexErrorMessage },
        { "no such slot", [new Texture(1, 1)], 0, "[KLVN] The material 0's shader doesn't have a texture property called _BaseMap, so RandomTexture can't work propertly." },
    };

    [Theory]
    [MemberData(nameof(InvalidTextureSettings))]
    public void Invalid_texture_settings_warn_and_change_nothing(string why, Texture?[] textures, int materialIndex, string warning)
    {
        // The label also selects the shader: that one case needs a shader that lacks the base map
        // property, so the texture and index are valid and the property check is what fails.
        var shader = why == "no such slot" ? new Shader("Plain", false, "_Detail") : Shader.Lit;
        var renderer = Renderer("prop", new Material(shader), r =>
        {
            r.textures = textures;
            r.materialIndex = materialIndex;
            // Randomizing on awake would log the warning once already, and the test expects
            // exactly one entry from the explicit call.
            r.randomizeOnAwake = false;
        });
        var randomizer = renderer.GetComponent<RandomTexture>()!;

        Assert.False(randomizer.RandomizeTexture());
        Assert.Equal([new LogEntry(LogLevel.Warning, warning, randomizer)], Log.Entries);
        // Refused settings must be detected before the renderer makes its own material copies.
        Assert.False(renderer.HasOwnMaterials);
    }

    [Fact]
    public void A_random_sprite_is_drawn_at_creation_and_an_empty_list_only_warns()
    {
        var sprites = new Sprite?[] { new(new Texture(1, 1), name: "x"), new(new Texture(1, 1), name: "y") };
        Runtime.Random.Reseed(Seed);
        var chosen = Built<RandomSprite>("leaf", r => { r.SceneObject.Add<SpriteRenderer>(); r.randomSpriteList = sprites; });
        var keep = new Sprite(new Texture(1, 1));
        // No list is assigned here. The sprite set beforehand must survive, and a warning is the
        // sole effect.
        var empty = Built<RandomSprite>("bare", r => r.SceneObject.Add<SpriteRenderer>().Sprite = keep);

        Assert.Same(sprites[Draw(2)], chosen.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(keep, empty.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal([new LogEntry(LogLevel.Warning, "[KLVN] newSprite is empty", empty)], Log.Entries);
    }

    [Fact]
    public void Restarting_the_bob_halfway_up_makes_that_height_the_new_bottom()
    {
        var floater = Built<FloatingAnimation>("coin", f => f.yRotationSpeed = 0f);
        Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, floater.Node.LocalPosition.Y, 1e-4f);

        // Restarting at height 0.5 takes that height as the new base. The one-unit rise then peaks
        // at 1.5 after a second and returns to 0.5 after another.
        floater.RestartMovement();
        Host.RunSeconds(1f);
        Assert.Equal(1.5f, floater.Node.LocalPosition.Y, 1e-4f);
        Host.RunSeconds(1f);
        Assert.Equal(0.5f, floater.Node.LocalPosition.Y, 1e-4f);

        floater.CancelMovement();
        Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, floater.Node.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void The_spin_turns_about_the_world_vertical_whatever_the_tilt()
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        var floater = Built<FloatingAnimation>("coin", f =>
        {
            // This stops the bobbing from starting but not the spin, which the test still expects
            // to turn the object by 90 degrees in one second.
            f.startOnAwake = false;
            f.yRotationSpeed = 90f;
            f.Node.Rotation = tilt;
        });

        Host.RunSeconds(1f);

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The tilt is applied first and the quarter turn second, about the world's vertical axis.
        // Forward goes from (0, 0, 1) to about (0, -0.71, 0.71) and then to (0.71, -0.71, 0). A
        // spin about the object's own tilted axis would end elsewhere.
        Vector3 expected = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, tilt), quarter);
        Assert.True(Vector3.Distance(expected, floater.Node.Forward) < 1e-4f, $"forward {floater.Node.Forward}, expected {expected}");
    }

    [Fact]
    public void Bobbing_and_spinning_allocate_nothing_per_frame()
    {
        Built<FloatingAnimation>("coin", _ => { });
        // A few frames run first so that one-time allocations at start-up fall outside the
        // measurement.
        Host.RunFrames(4);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
