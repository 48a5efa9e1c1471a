/*
 * Assembles racers and the ghost from scene objects, components and primitive meshes. CreatePlayer
 * and CreateRival both go through Create, which puts the physics on the root and hangs the label,
 * trail, rig, animator and modes below it. CreateGhost reuses BuildRoll and BuildFigure, so a
 * change to either shows on racers and ghost alike. Parts are wired to each other by hand, so a
 * part must exist before the line that points to it. The skin and rim materials are static and
 * shared between characters.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Scenes;

/// <summary>How one character looks and is named.</summary>
public sealed record CharacterLook(string Label, Color Shirt, Color Trousers, Color Ink);

/// <summary>
/// Builds a racer: the physics body and path components on the root, the figure, its label and
/// trail, the print-roll rig and the mode state machine with every transition the modes ask for.
/// The root stands on the path; the roll is 2.2 units in radius, the figure about five units tall.
/// </summary>
public static class CharacterFactory
{
    /// <summary>
    /// Taken from RacerFigures so that the collider, the lane, the shadow and the visible roll
    /// follow one number.
    /// </summary>
    const float RollRadius = RacerFigures.RollRadius;
    /// <summary>
    /// How far in front of the root the roll stands while walking; the rig's roll and slide offsets
    /// are built from it too, so they follow when it changes.
    /// </summary>
    public const float RollAhead = 4.6f;

    /// <summary>Height of the name over the racer's feet: just over the head, so from the camera behind it reads as this racer's, not the next one's.</summary>
    public const float LabelHeight = 6.4f;

    static readonly Color skin = new(0.96f, 0.78f, 0.62f);

    public static MainCharacter CreatePlayer(Scene scene, CharacterLook look, int layer) =>
        (MainCharacter)Create(scene, "Player", look, layer, bot: false, RacerFigures.PlayerWalkSpeed);

    /// <summary>
    /// The cast holds because bot: true makes Create add a BotCharacter.
    /// </summary>
    public static BotCharacter CreateRival(Scene scene, SceneObject parent, string name, CharacterLook look, int layer, float walkSpeed) =>
        (BotCharacter)Create(scene, name, look, layer, bot: true, walkSpeed, parent);

    /// <summary>
    /// The bot flag picks the character class and the mode classes, and leaves PressLean to the
    /// player. Without a parent the root is created with null as its parent.
    /// </summary>
    static MainCharacter Create(Scene scene, string name, CharacterLook look, int layer, bool bot, float walkSpeed, SceneObject? parent = null)
    {
        Graphics graphics = scene.Runtime.Graphics;
        var root = scene.CreateObject(name, parent);
        root.Layer = layer;
        MainCharacter character = bot ? root.AddComponent<BotCharacter>() : root.AddComponent<MainCharacter>();
        root.AddComponent<Resetable>();
        var body = root.AddComponent<Rigidbody>();
        body.Mass = RacerFigures.Mass;
        // A sphere on the ground would otherwise start to turn, and the figure, label and rig
        // below the root would tumble with it.
        body.FreezeRotation = true;
        body.LinearDamping = 0.001f;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = RollRadius;
        // Raised by its own radius, so the sphere's lowest point is at the root's origin, where
        // the figure's feet are.
        collider.Center = new Vector3(0f, RollRadius, 0f);
        collider.Friction = 0f;
        root.AddComponent<Destructor>();
        root.AddComponent<BreaksProps>();
        root.AddComponent<LandingDust>();
        root.AddComponent<SplineFollower>();
        // Starts switched off, unlike the follower above; it does nothing for the racer until
        // other code enables it.
        root.AddComponent<SplineProjector>().IsEnabled = false;
        root.AddComponent<RacerLane>().radius = RollRadius;
        GroundShadow.Add(root, RollRadius * 1.1f, LayerMask.Of(CourseLayers.Ensure(scene.Runtime.Layers).Ground), still: false);

        var labelObject = Child(root, "Label", new Vector3(0f, LabelHeight, 0f));
        var label = labelObject.AddComponent<TextLabel>();
        label.Text = look.Label;
        label.FontSize = 1.4f;
        label.Color = look.Shirt;
        var racerLabel = labelObject.AddComponent<RacerLabel>();
        racerLabel.color = look.Shirt;
        racerLabel.fontSize = label.FontSize;

        var trail = Child(root, "Trail", RidingMode.TrailBehind).AddComponent<ParticleEffect>();
        // The effect neither starts by itself nor has a rate of its own, so other code must do
        // both. At 80 particles a second living 0.6 s, about 48 are alive at once, under the cap
        // of 64.
        trail.PlayOnEnable = false;
        trail.StartLifetime = 0.6f;
        trail.StartSpeed = 2f;
        trail.StartSize = 0.7f;
        trail.StartColor = look.Shirt.WithAlpha(0.8f);
        trail.EmissionRateOverTime = 0f;
        // Emission follows the speed (at most about 80 a second) for 0.6 s lives.
        trail.MaxParticles = 64;

        var (rig, figure) = AddRig(root, graphics, look);
        // Must come after AddRig, which creates the "Roll mesh" object. The lookup is by name:
        // rename that object and the label silently gets null here.
        racerLabel.roll = root.FindDescendant("Roll mesh")?.GetComponentInChildren<MeshRenderer>();
        var animator = Child(root, "Figure animator", Vector3.Zero).AddComponent<AnimationController>();
        animator.Graph = FigurePoser.CreateGraph();
        // The graph comes from FigurePoser because the poser reads this animator; BuildFigure
        // leaves the poser's Animator unset, so each caller has to link the two.
        figure.Animator = animator;
        AddModes(root, bot, walkSpeed);
        if (!bot)
            root.AddComponent<PressLean>();
        _ = rig;
        return character;
    }

    static (PrintRoll Rig, FigurePoser Figure) AddRig(SceneObject root, Graphics graphics, CharacterLook look)
    {
        var rigObject = Child(root, "Print roll rig", Vector3.Zero);
        rigObject.AddComponent<Resetable>();
        // The holder carries the roll's place and the "Roll" node inside it carries the spin, so
        // the two movements don't disturb each other. At RollRadius up, the roll just touches the
        // ground.
        var rollMesh = Child(rigObject, "Roll mesh", new Vector3(0f, RollRadius, RollAhead));
        var roll = BuildRoll(rollMesh, graphics, look);
        roll.AddComponent<PrintRollAnim>();

        var player = Child(rigObject, "Player node", Vector3.Zero);
        var figure = BuildFigure(player, graphics, look);

        var rig = rigObject.AddComponent<PrintRoll>();
        rig._player = player;
        rig._characterMesh = figure.SceneObject;
        rig._printRollMesh = rollMesh;
        rig._roll = roll;
        rig._rollRadius = RollRadius;
        rig._rollToWalkRotation = 0f;
        rig._walkToRollRotation = 90f;
        rig._slideToWalkRotation = 0f;
        rig._walkToSlideRotation = 0f;
        // Roll and slide poses put the visible roll where the physics sphere is.
        rig._printRollRollOffset = new Vector3(0f, 0f, -RollAhead);
        // The holder stands at z = 4.6, so an offset of -4.6 brings it to 0, over the sphere's
        // centre; the height is already the same.
        rig._printRollSlideOffset = new Vector3(0f, 0f, -RollAhead);
        rig._playerRollOffset = new Vector3(0f, RollRadius - 1.5f, RollAhead);
        // Twice the radius is 4.4, the height of the roll's top, so the sliding figure is lifted
        // onto it. The rolling figure is lifted by only 2.2 - 1.5 = 0.7.
        rig._playerSlideOffset = new Vector3(0f, RollRadius * 2f, RollAhead);
        return (rig, figure);
    }

    /// <summary>The paper roll, spinning about its own X axis.</summary>
    static SceneObject BuildRoll(SceneObject parent, Graphics graphics, CharacterLook look)
    {
        var roll = Child(parent, "Roll", Vector3.Zero);
        var paper = Child(roll, "Paper", Vector3.Zero);
        // Lays the upright cylinder along X, the axis the parent node spins about. Turn and scale
        // sit on this child so that the rims and the spin don't inherit them.
        paper.Node.LocalRotation = Euler.ToRotation(0f, 0f, 90f);
        paper.Node.LocalScale = new Vector3(RollRadius * 2f, 1.8f, RollRadius * 2f);
        Render(paper, graphics.GetPrimitive(PrimitiveType.Cylinder), PaperMaterial(look));
        // Dark bands round both ends outline the white roll against white stripes.
        for (int side = -1; side <= 1; side += 2)
        {
            // The rims stand slightly proud of the paper, 2.266 against 2.2 in radius, so the two
            // surfaces don't coincide and flicker.
            var rim = Child(roll, "Rim", new Vector3(side * 1.68f, 0f, 0f));
            rim.Node.LocalRotation = Euler.ToRotation(0f, 0f, 90f);
            rim.Node.LocalScale = new Vector3(RollRadius * 2.06f, 0.14f, RollRadius * 2.06f);
            Render(rim, graphics.GetPrimitive(PrimitiveType.Cylinder), RimMaterial);
        }
        return roll;
    }

    /// <summary>
    /// The ghost of the player's best run: the player's roll and figure, see-through, on nodes of
    /// their own with no body or collider, posed from the recorded frames.
    /// </summary>
    public static GhostFigure CreateGhost(Scene scene, CharacterLook look)
    {
        Graphics graphics = scene.Runtime.Graphics;
        var root = scene.CreateObject(GhostFigure.ObjectName);
        var shape = Child(root, "Ghost look", Vector3.Zero);
        var rollHolder = Child(shape, "Ghost roll", Vector3.Zero);
        var roll = BuildRoll(rollHolder, graphics, look);
        var figureHolder = Child(shape, "Ghost figure", Vector3.Zero);
        var figure = BuildFigure(figureHolder, graphics, look);
        var animator = Child(shape, "Ghost animator", Vector3.Zero).AddComponent<AnimationController>();
        animator.Graph = FigurePoser.CreateGraph();
        figure.Animator = animator;
        var ghost = root.AddComponent<GhostFigure>();
        ghost.look = shape;
        ghost.roll = rollHolder.Node;
        ghost.spin = roll.Node;
        ghost.figure = figureHolder.Node;
        ghost.animator = animator;
        // Comes last, when the look is assigned and its meshes are in place below it.
        ghost.MakeSeeThrough();
        return ghost;
    }

    /// <summary>
    /// Each arm and leg is an unscaled joint at the shoulder or hip with its mesh hanging below, so
    /// turning the joint swings the limb from its top. The objects named hand and foot hold the
    /// whole arm and leg. The hip is at 2 and the leg's mesh is centred 1 lower, so its end reaches
    /// the ground at 0.
    /// </summary>
    static FigurePoser BuildFigure(SceneObject player, Graphics graphics, CharacterLook look)
    {
        Mesh capsule = graphics.GetPrimitive(PrimitiveType.Capsule);
        Mesh sphere = graphics.GetPrimitive(PrimitiveType.Sphere);
        var shirt = new Material(color: look.Shirt, name: "Shirt " + look.Label);
        var trousers = new Material(color: look.Trousers, name: "Trousers " + look.Label);
        var skinMaterial = SkinMaterial;

        var body = Child(player, "Body", Vector3.Zero);
        // Head and arms hang from the torso and lean with it; the legs hang from the body and stay
        // put.
        var torso = Child(body, "Torso", new Vector3(0f, 2f, 0f));
        Limb(torso, "Chest", capsule, shirt, new Vector3(0f, 1f, 0f), new Vector3(1.4f, 1f, 1f));
        Limb(torso, "Head", sphere, skinMaterial, new Vector3(0f, 2.55f, 0f), new Vector3(1.1f));
        var leftArm = Child(torso, "Left arm", new Vector3(-0.95f, 1.75f, 0f));
        Limb(leftArm, "Left hand", capsule, skinMaterial, new Vector3(0f, -0.9f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        var rightArm = Child(torso, "Right arm", new Vector3(0.95f, 1.75f, 0f));
        Limb(rightArm, "Right hand", capsule, skinMaterial, new Vector3(0f, -0.9f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        var leftLeg = Child(body, "Left leg", new Vector3(-0.42f, 2f, 0f));
        Limb(leftLeg, "Left foot", capsule, trousers, new Vector3(0f, -1f, 0f), new Vector3(0.65f, 1f, 0.65f));
        var rightLeg = Child(body, "Right leg", new Vector3(0.42f, 2f, 0f));
        Limb(rightLeg, "Right foot", capsule, trousers, new Vector3(0f, -1f, 0f), new Vector3(0.65f, 1f, 0.65f));

        var poser = body.AddComponent<FigurePoser>();
        poser.Torso = torso.Node;
        poser.LeftArm = leftArm.Node;
        poser.RightArm = rightArm.Node;
        poser.LeftLeg = leftLeg.Node;
        poser.RightLeg = rightLeg.Node;
        return poser;
    }

    /// <summary>Walk, Roll, Slide and None, with the transitions the modes request between them.</summary>
    static void AddModes(SceneObject root, bool bot, float walkSpeed)
    {
        var machineObject = Child(root, "Modes", Vector3.Zero);
        var machine = machineObject.AddComponent<StateMachine>();
        // The variable is a plain State so that it can hold either class; the cast that sets the
        // speed works because BotWalk is also a Walk.
        State walk = bot ? Child(machineObject, "Walk", Vector3.Zero).AddComponent<BotWalk>() : Child(machineObject, "Walk", Vector3.Zero).AddComponent<Walk>();
        ((Walk)walk)._speed = walkSpeed;
        State roll = bot ? Child(machineObject, "Roll", Vector3.Zero).AddComponent<BotRoll>() : Child(machineObject, "Roll", Vector3.Zero).AddComponent<Roll>();
        State slide = bot ? Child(machineObject, "Slide", Vector3.Zero).AddComponent<BotSlide>() : Child(machineObject, "Slide", Vector3.Zero).AddComponent<Slide>();
        State none = bot ? Child(machineObject, "None", Vector3.Zero).AddComponent<BotNone>() : Child(machineObject, "None", Vector3.Zero).AddComponent<None>();
        // All four states must exist before this, since the transitions point both ways.
        Connect(walk, roll, slide, none);
        Connect(roll, walk, slide, none);
        Connect(slide, walk, roll, none);
        // None leads only to Walk, so a racer waiting in None, where the machine starts, can't go
        // straight to Roll or Slide.
        Connect(none, walk);
        machine.startState = none;
    }

    /// <summary>
    /// Adds one StateTransition per target to the state's own object, so an object may carry
    /// several of them.
    /// </summary>
    static void Connect(State from, params State[] targets)
    {
        foreach (var target in targets)
            from.SceneObject.AddComponent<StateTransition>().targetState = target;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = parent.CreateChild(name);
        child.Node.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// The scale goes on this end node, not on the joint above it, so nothing else is stretched.
    /// </summary>
    static void Limb(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale)
    {
        var limb = Child(parent, name, localPosition);
        limb.Node.LocalScale = scale;
        Render(limb, mesh, material);
    }

    static void Render(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Made when the first figure is built and then reused, so changing this material's colour
    /// would recolour the skin of each figure using it.
    /// </summary>
    static Material SkinMaterial => skinMaterial ??= new Material(color: skin, name: "Skin");

    static Material? skinMaterial;

    /// <summary>White paper printed with the racer's colour in bands and dots, so the spin shows.</summary>
    static readonly Material RimMaterial = new(color: new Color(0.16f, 0.17f, 0.22f), name: "Roll rim");

    /// <summary>
    /// Draws a new 64 by 64 texture per call. Both patterns repeat every 16 pixels, which divides
    /// 64 evenly, so the print joins up where the texture wraps.
    /// </summary>
    static Material PaperMaterial(CharacterLook look)
    {
        var texture = new Texture(64, 64, "Print " + look.Label);
        Color32 paper = Color32.From(new Color(0.97f, 0.97f, 0.94f));
        Color32 ink = Color32.From(look.Ink);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Dashes 8 wide and 3 high: x = 20, y = 17 is inked (20 / 8 = 2 is even, 17 % 16 =
                // 1), while x = 12 falls in a gap.
                bool band = (x / 8) % 2 == 0 && y % 16 < 3;
                // Inks pixels whose squared distance from a dot's centre is under 10. Centres lie
                // at x = 4, 20, 36, 52 and y = 0, 16, 32, 48. At x = 4, y = 62 the sum is 0 + 4,
                // so the dot at y = 0 carries on across the texture's edge.
                bool dot = ((x + 4) % 16 - 8) * ((x + 4) % 16 - 8) + ((y + 8) % 16 - 8) * ((y + 8) % 16 - 8) < 10;
                texture.SetPixel(x, y, band || dot ? ink : paper);
            }
        }
        texture.Apply();
        return new Material(color: Color.White, name: "Paper " + look.Label) { MainTexture = texture };
    }
}
