/*
 * Builds a whole scene from code, with no asset files: Build sets the ambient light, camera and
 * sun, then the static course, then the moving and decorative objects, and last the canvas. Each
 * helper creates its own objects and mostly leaves behaviour to the components it attaches. Two
 * results travel between steps: the box mesh is shared by course, crates and tint zone, and the
 * dropper made by AddBoxes is handed to AddCanvas so that the button can use it. The slope,
 * ground, stack and zone positions are worked out against each other, so moving one usually means
 * moving its neighbours.
 */
using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Demo;

/// <summary>
/// The scene the game runs for now, a showcase of the runtime's pieces working together: a lit
/// sloped floor between two walls, a ball that rolls down it (and comes back when it falls off),
/// boxes that fall and stack, a trigger volume that tints what enters it, a fountain of
/// particles, a flag sprite, a world label, and a canvas with a title, a speed slider and a
/// button that drops boxes and counts its clicks.
/// </summary>
public static class DemoScene
{
    const float SlopeDegrees = 12f;
    /// <summary>
    /// Chosen so the slope runs out onto the ground: half its length is 9, so at 12 degrees the low
    /// end lies 9·sin 12° ≈ 1.87 below the centre, putting its top edge near y 1.02, z 4.86. The
    /// ground's top is y 1, starting at z 5.
    /// </summary>
    static readonly Vector3 slopeCenter = new(0f, 2.65f, -4f);
    /// <summary>
    /// On the ground's top surface (0.75 + 0.25 = 1). The dropper and the tint zone both take their
    /// place from it, so the boxes fall inside the zone.
    /// </summary>
    static readonly Vector3 stackPoint = new(1.5f, 1f, 13f);

    public static void Build(Scene scene)
    {
        Runtime runtime = scene.Runtime;
        Graphics graphics = runtime.Graphics;
        graphics.AmbientColor = new Color(0.35f, 0.38f, 0.45f);

        var camera = scene.CreateObject("Camera");
        camera.Node.Position = new Vector3(0f, 15f, -24f);
        camera.Node.LookAt(new Vector3(0f, 1f, 6f), Vector3.UnitY);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = new Color(0.53f, 0.75f, 0.93f);

        var sun = scene.CreateObject("Sun");
        sun.Node.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.85f;

        Mesh box = graphics.GetPrimitive(PrimitiveType.Box);
        var stone = new Material(color: new Color(0.72f, 0.74f, 0.7f), name: "Stone")
        {
            MainTexture = Texture.Checker(64, 8, new Color(1f, 1f, 1f), new Color(0.82f, 0.84f, 0.8f), "Tiles"),
        };
        var wall = new Material(color: new Color(0.55f, 0.42f, 0.32f), name: "Wall");
        Quaternion tilt = Euler.ToRotation(SlopeDegrees, 0f, 0f);

        // Parent of the pieces that get merged below; anything that has to move must stay out of
        // it.
        var course = scene.CreateObject("Course");
        AddStatic(course, "Slope", box, stone, slopeCenter, tilt, new Vector3(8f, 0.5f, 18f));
        for (int side = -1; side <= 1; side += 2)
        {
            // The offset is turned by the tilt so the walls stand square to the slope. Sideways,
            // 4.25 is half the floor (4) plus half a wall (0.25), so the inner faces meet the
            // floor's edges.
            Vector3 center = slopeCenter + ExactMath.Transform(new Vector3(side * 4.25f, 0.6f, 0f), tilt);
            AddStatic(course, side < 0 ? "Left wall" : "Right wall", box, wall, center, tilt, new Vector3(0.5f, 1.2f, 18f));
        }
        AddStatic(course, "Ground", box, stone, new Vector3(0f, 0.75f, 12f), Quaternion.Identity, new Vector3(12f, 0.5f, 14f));
        // The course never moves: one mesh per look instead of one draw per piece.
        MeshMerger.MergeStatic(course);

        AddBall(scene, graphics);
        // Has to come before AddCanvas, which needs the dropper.
        var dropper = AddBoxes(scene, runtime, box);
        AddTintZone(scene, box);
        AddFountain(scene);
        AddFlag(scene);

        var label = scene.CreateObject("Finish label");
        label.Node.Position = new Vector3(0f, 6.5f, 19f);
        var text = label.AddComponent<TextLabel>();
        text.Text = "Finish";
        text.FontSize = 1.6f;
        text.Color = new Color(1f, 0.95f, 0.8f);

        AddCanvas(scene, dropper);
    }

    /// <summary>
    /// The size is applied as the node's scale; the collider gets no size of its own. No rigid body
    /// is added.
    /// </summary>
    static void AddStatic(SceneObject course, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var created = course.CreateChild(name);
        created.Node.SetPositionAndRotation(position, rotation);
        created.Node.LocalScale = size;
        created.AddComponent<MeshRenderer>().Mesh = mesh;
        created.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        created.AddComponent<BoxCollider>().Friction = 0.6f;
    }

    static void AddBall(Scene scene, Graphics graphics)
    {
        var ball = scene.CreateObject("Ball");
        // Above the slope's high end. A respawn shifts x by at most 2, which keeps the ball
        // between the walls at about ±4.
        ball.Node.Position = new Vector3(0f, 6f, -11f);
        ball.Node.LocalScale = new Vector3(1.5f);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = graphics.GetPrimitive(PrimitiveType.Sphere);
        renderer.SharedMaterial = new Material(color: new Color(0.86f, 0.2f, 0.18f), name: "Ball");
        ball.AddComponent<SphereCollider>().Friction = 0.8f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.LinearDamping = 0.05f;
        body.AngularDamping = 0.05f;
        // Added last: its Init saves the node's position as the place to return to and looks up
        // the rigid body once.
        ball.AddComponent<Respawner>();
    }

    static BoxDropper AddBoxes(Scene scene, Runtime runtime, Mesh mesh)
    {
        var crate = new Material(color: new Color(0.95f, 0.62f, 0.2f), name: "Crate");
        var template = runtime.CreateTemplate("Box");
        template.AddComponent<MeshRenderer>().Mesh = mesh;
        template.GetComponent<MeshRenderer>()!.SharedMaterial = crate;
        template.AddComponent<BoxCollider>().Friction = 0.7f;
        template.AddComponent<Rigidbody>().Mass = 1f;

        var spot = scene.CreateObject("Box dropper");
        spot.Node.Position = stackPoint;
        var dropper = spot.AddComponent<BoxDropper>();
        // Set before the drops below, which need something to copy.
        dropper.Template = template;
        // Passes 1.5, 3.1, 4.7, 6.3, 7.9 and 9.5, so the six boxes do not start in one spot.
        for (int i = 0; i < 6; i++)
            dropper.Drop(1.5f + i * 1.6f);
        return dropper;
    }

    static void AddTintZone(Scene scene, Mesh mesh)
    {
        var zone = scene.CreateObject("Tint zone");
        // With a height of 2.6 the zone spans y 1.2 to 3.8, just clear of the ground.
        zone.Node.Position = stackPoint + new Vector3(0f, 1.5f, 0f);
        zone.Node.LocalScale = new Vector3(6f, 2.6f, 4f);
        var renderer = zone.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color: new Color(1f, 0.95f, 0.3f, 0.22f), name: "Zone");
        // As a trigger it lets boxes fall through; a solid collider would hold them on top.
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<TintZone>().Tint = new Material(color: new Color(0.3f, 0.8f, 0.35f), name: "Tinted");
    }

    static void AddFountain(Scene scene)
    {
        var fountain = scene.CreateObject("Fountain");
        fountain.Node.Position = new Vector3(-4f, 1.1f, 16f);
        // Turns the forward axis to point straight up.
        fountain.Node.EulerAngles = new Vector3(-90f, 0f, 0f);
        var effect = fountain.AddComponent<ParticleEffect>();
        // With a lifetime of 1.4 seconds, about 60 × 1.4 = 84 particles are alive at once.
        effect.EmissionRateOverTime = 60f;
        effect.StartLifetime = 1.4f;
        effect.StartSpeed = 7f;
        effect.StartSize = 0.35f;
        effect.ConeAngle = 12f;
        effect.GravityModifier = 1f;
        effect.StartColor = new Color(0.55f, 0.85f, 1f, 0.9f);
    }

    static void AddFlag(Scene scene)
    {
        var flag = scene.CreateObject("Finish flag");
        flag.Node.Position = new Vector3(4.5f, 3.2f, 18f);
        flag.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.Checker(64, 4, Color.White, new Color(0.1f, 0.1f, 0.1f), "Flag"), pixelsPerUnit: 24f);
    }

    static void AddCanvas(Scene scene, BoxDropper dropper)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        // The panel's Init subscribes to the slider and button once and skips null ones, so these
        // fields must be filled before it runs.
        var panel = root.AddComponent<DemoPanel>();
        panel.Dropper = dropper;

        // Stretched across the top: a width delta of -60 leaves 30 units on each side. The 0.7
        // alpha is also where the panel's fade-in ends.
        var header = Image(root, "Header", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(-60f, 150f), new Color(0.08f, 0.1f, 0.16f, 0.7f), 36f);
        Text(header, "Title", "Roll Race · demo", 72f);
        panel.Header = header.GetComponent<UIImage>();

        // The text starts empty because the panel writes it in Init; the background is fully
        // transparent.
        panel.SpeedText = Text(Image(root, "Speed label", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 390f), new Vector2(560f, 80f), new Color(0f, 0f, 0f, 0f), 0f), "Speed text", "", 52f);

        var track = Image(root, "Speed slider", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 350f), new Vector2(720f, 44f), new Color(0.1f, 0.12f, 0.18f, 0.75f), 22f);
        var fill = Image(track, "Fill", Vector2.Zero, new Vector2(1f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(1f, 0.62f, 0.2f), 22f);
        var handle = Image(track, "Handle", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f), Color.White, 42f);
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<UIRect>();
        slider.HandleRect = handle.GetComponent<UIRect>();
        // Above zero, so the slider cannot stop game time.
        slider.MinValue = 0.25f;
        slider.MaxValue = 2f;
        // Sets the starting position without calling OnSpeedChanged, so the time scale is left
        // alone. 1 sits (1 - 0.25) / 1.75 ≈ 43% along the track.
        slider.SetValueWithoutNotify(1f);
        panel.SpeedSlider = slider;

        // Spans 120 to 260 from the bottom edge, below the slider handle, which starts at 350 - 42
        // = 308.
        var buttonObject = Image(root, "Drop button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(640f, 140f), new Color(0.18f, 0.45f, 0.9f), 36f);
        panel.DropButton = buttonObject.AddComponent<Button>();
        panel.DropText = Text(buttonObject, "Label", "", 54f);
    }

    /// <summary>A filled rectangle; an opaque one takes presses.</summary>
    static SceneObject Image(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Color color, float cornerRadius)
    {
        var rect = UIElements.Rect(parent, name, anchorMin, anchorMax, pivot, position, sizeDelta);
        // Any alpha above zero counts, so the header at 0.7 takes presses and the speed label at 0
        // does not.
        UIElements.Image(rect, color, cornerRadius).RaycastTarget = color.A > 0f;
        return rect.SceneObject;
    }

    /// <summary>
    /// The text stretches over its parent, so the parent's rectangle decides its area.
    /// </summary>
    static UIText Text(SceneObject parent, string name, string text, float size) => UIElements.Text(UIElements.Stretch(parent, name), text, size, Color.White);
}
