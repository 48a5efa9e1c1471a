/*
 * Checks the behaviour that renderers, labels and lights share: who owns a material, which texture
 * slots it has, when a drawable is listed in Graphics, how label text is cached and where world
 * bounds lie. NewRenderer supplies a box in the scene made by the constructor. Material tests read
 * SharedMaterial to see what a renderer holds, because reading Material or calling GetMaterial
 * replaces a shared material with a copy.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Rendering;

public class RendererTests
{
    readonly HeadlessHost host = new();
    readonly Scene scene;

    public RendererTests() => scene = host.LoadScene("Main", _ => { });

    MeshRenderer NewRenderer(string name, Material material)
    {
        var renderer = scene.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = host.Runtime.Graphics.GetPrimitive(PrimitiveType.Box);
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_leaves_the_shared_one_and_its_other_users_alone()
    {
        var texture = Texture.Solid(Color.Red);
        var shared = new Material(color: Color.Blue) { MainTexture = texture };
        MeshRenderer first = NewRenderer("First", shared), second = NewRenderer("Second", shared);

        // Reading Material makes the copy and installs it on the renderer, so from here
        // SharedMaterial returns the copy too.
        Material own = first.Material!;
        own.Color = Color.Green;
        own.MainTexture = null;

        Assert.NotSame(shared, own);
        Assert.Same(own, first.SharedMaterial);
        Assert.Same(own, first.GetMaterial(0));
        Assert.True(first.HasOwnMaterials);
        Assert.Same(shared, second.SharedMaterial);
        // Clearing the copy's texture must not reach the shared material, which shows that the
        // slots are copied as well as the colour.
        Assert.Equal((Color.Blue, texture), (shared.Color, shared.MainTexture));
    }

    [Fact]
    public void Clones_share_the_templates_materials_until_they_take_their_own()
    {
        var shared = new Material();
        var template = host.Runtime.CreateTemplate("Prop");
        template.SetActive(false);
        var original = template.AddComponent<MeshRenderer>();
        original.SharedMaterial = shared;

        var copy = template.Clone(scene).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.SharedMaterial);
        // GetMaterial takes a copy just as Material does, so only this clone turns red and the
        // template keeps the shared material.
        copy.GetMaterial(0).Color = Color.Red;
        Assert.Same(shared, original.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Texture_slots_are_those_of_the_shader()
    {
        // The slot names given to the shader decide which textures a material accepts; for any
        // other name SetTexture returns false and GetTexture null, without throwing.
        var shader = new Shader("Decal", true, Shader.BaseMap, "_Mask");
        var material = new Material(shader);
        var mask = new Texture(2, 2);

        Assert.True(material.SetTexture("_Mask", mask));
        Assert.False(material.SetTexture("_Missing", mask));
        Assert.Same(mask, material.GetTexture("_Mask"));
        Assert.Null(material.GetTexture("_Missing"));
        Assert.Equal([Shader.BaseMap, "_Mask"], material.TextureSlotNames);
        // The copy constructor carries the slot contents over, not just the shader.
        Assert.Same(mask, new Material(material).GetTexture("_Mask"));
    }

    [Fact]
    public void Drawables_join_their_registry_while_enabled_and_live_and_leave_when_destroyed()
    {
        Graphics graphics = host.Runtime.Graphics;
        MeshRenderer renderer = NewRenderer("Box", new Material());
        var label = renderer.SceneObject.AddComponent<TextLabel>();
        var light = renderer.SceneObject.AddComponent<Light>();
        Assert.Equal((1, 1, 1), (graphics.MeshRenderers.Count, graphics.TextLabels.Count, graphics.Lights.Count));

        renderer.IsEnabled = false;
        Assert.Equal(0, graphics.MeshRenderers.Count);
        renderer.SceneObject.SetActive(false);
        // Enabling a component on an inactive object must not register it; that waits until the
        // object is active again.
        renderer.IsEnabled = true;
        Assert.Equal((0, 0, 0), (graphics.MeshRenderers.Count, graphics.TextLabels.Count, graphics.Lights.Count));
        renderer.SceneObject.SetActive(true);
        Assert.Same(label, graphics.TextLabels[0]);
        renderer.SceneObject.Destroy();
        // The registries are checked after a frame, once the destruction has been carried out.
        host.RunFrame();
        Assert.Equal((0, 0, 0), (graphics.MeshRenderers.Count, graphics.TextLabels.Count, graphics.Lights.Count));
    }

    [Fact]
    public void A_label_encodes_its_text_once_per_change()
    {
        var label = scene.CreateObject("Label").AddComponent<TextLabel>();
        label.Text = "Größe 3";
        int version = label.TextVersion;
        ReadOnlySpan<byte> first = label.Utf8Text;
        ReadOnlySpan<byte> again = label.Utf8Text;

        // The bytes end in a zero. The two non-ASCII letters take two bytes each, so 7 characters
        // become 9 bytes plus the terminator.
        Assert.Equal("Größe 3\0"u8, first);
        // Comparing spans with == tests for the same memory and length, not equal contents, so
        // this fails if the text was encoded a second time.
        Assert.True(first == again, "the cached bytes are handed out again");
        label.Text = "Größe 3";
        // Assigning equal text is no change, so the version stays and can serve as a sign that the
        // text needs drawing anew.
        Assert.Equal(version, label.TextVersion);
        label.Text = "4";
        Assert.Equal(version + 1, label.TextVersion);
        Assert.Equal("4\0"u8, label.Utf8Text);
    }

    [Fact]
    public void World_bounds_follow_the_node()
    {
        MeshRenderer renderer = NewRenderer("Box", new Material());
        renderer.Node.Position = new Vector3(10, 0, 0);
        renderer.Node.LocalScale = new Vector3(2, 4, 2);

        Bounds bounds = renderer.WorldBounds;
        // The unit box reaches 0.5 each way; scaled by (2, 4, 2) it reaches (1, 2, 1) around x =
        // 10.
        Assert.Equal(new Vector3(9, -2, -1), bounds.Min);
        Assert.Equal(new Vector3(11, 2, 1), bounds.Max);
    }
}
