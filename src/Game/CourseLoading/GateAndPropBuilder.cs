using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>The things on a course's track: score gates (a bonus star over a multiplier) and breakable props.</summary>
sealed class GateAndPropBuilder(Runtime runtime, CourseLayers layers, CourseLook look)
{
    const float GateTop = 12f;

    /// <summary>The lowest point of a high gate: above a standing or rolling racer, below the top of a hop.</summary>
    const float HighGateBottom = 6.5f;

    /// <summary>Racer speed that breaks a prop: above walking (20), below most rolling.</summary>
    const float PropBreakSpeed = 26f;

    /// <summary>
    /// A score gate: two posts, a see-through panel with its value written on it, and a volume the
    /// player picks (the whole height of the gate, or for a high gate only the part above a hop).
    /// </summary>
    public void AddGate(SceneObject parent, SplinePath path, GateData gate, float width)
    {
        var root = parent.CreateChild($"Gate {gate.Label} at {gate.At:0.###}");
        root.Layer = layers.Events;
        root.Node.SetPositionAndRotation(path.Evaluate(gate.At), path.EvaluateRotation(gate.At));
        Scorable scorable;
        if (gate.Kind == GateKind.Multiply)
        {
            var mult = root.AddComponent<ScorableMult>();
            mult.scoreMultiplier = gate.Value;
            scorable = mult;
        }
        else
        {
            var add = root.AddComponent<ScorableAdd>();
            add.scoreGain = gate.Value;
            scorable = add;
        }
        float bottom = gate.Band == GateBand.High ? HighGateBottom : 0f;
        float height = GateTop - bottom;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, height, 1.5f);
        volume.Center = new Vector3(0f, bottom + height / 2f, 0f);
        var pickable = root.AddComponent<Pickable>();
        pickable.pickableBy = LayerMask.Of(layers.Player);
        root.AddComponent<ScoreGate>().scorable = scorable;
        var popup = root.AddComponent<GatePopup>();
        popup.text = gate.Label;
        popup.toScore = gate.Band == GateBand.High;
        popup.loss = gate.Kind == GateKind.Multiply ? gate.Value < 1f : gate.Value < 0f;

        Material kind = gate.Kind == GateKind.Multiply ? look.GateMultiply : gate.Value < 0 ? look.GateLoss : look.GateGain;
        // Its own copy: each gate fades (and a missed one greys) by itself.
        var own = new Material(kind);
        var frame = new List<MeshRenderer>
        {
            CourseLook.Shown(root, "Gate piece", look.Box, look.Post, new Vector3(-(width / 2f + 0.4f), GateTop / 2f, 0f), new Vector3(0.8f, GateTop, 0.8f)),
            CourseLook.Shown(root, "Gate piece", look.Box, look.Post, new Vector3(width / 2f + 0.4f, GateTop / 2f, 0f), new Vector3(0.8f, GateTop, 0.8f)),
            CourseLook.Shown(root, "Gate piece", look.Box, look.Post, new Vector3(0f, GateTop, 0f), new Vector3(width + 1.6f, 0.8f, 0.8f)),
        };
        var panel = CourseLook.Shown(root, "Gate panel", look.Box, own, new Vector3(0f, bottom + height / 2f, 0f), new Vector3(width, height, 0.2f));
        if (gate.Kind == GateKind.Multiply)
            frame.Add(AddBonusStar(root, GateTop + 2.5f));
        // The frame (and its star) fades as the camera nears it, like the panel: walking under a high gate, its bar passes right by the camera.
        var fade = root.AddComponent<NearCameraFade>();
        fade.renderers = [.. frame];
        fade.fadeFrom = 38f;
        fade.fadeTo = 18f;
        var label = root.CreateChild("Value");
        // In front of the panel, towards the racers, so the see-through panel never covers it.
        label.Node.LocalPosition = new Vector3(0f, bottom + height * 0.6f, -0.8f);
        var text = label.AddComponent<TextLabel>();
        text.Text = gate.Label;
        text.FontSize = 3.2f;
        text.Color = Color.White;
        text.Outline = CourseLook.LabelOutline;
        var gateLook = root.AddComponent<GateLook>();
        gateLook.panel = panel;
        gateLook.label = text;
        gateLook.high = gate.Band == GateBand.High;
    }

    /// <summary>A star bobbing and spinning over a gate.</summary>
    MeshRenderer AddBonusStar(SceneObject gate, float height)
    {
        // One object that shows the star and moves it: the bob and the spin about the world's vertical turn its scaled box as a parent would.
        var shown = CourseLook.Shown(gate, "Bonus star", look.Box, look.Star, new Vector3(0f, height, 0f), new Vector3(1.6f, 1.6f, 0.4f));
        shown.Node.LocalRotation = Euler.ToRotation(0f, 0f, 45f);
        var floating = shown.SceneObject.AddComponent<FloatingAnimation>();
        floating.yOffset = 0.8f;
        floating.duration = 1.2f;
        floating.yRotationSpeed = 1.5f;
        return shown;
    }

    /// <summary>
    /// A breakable prop: an intact version whose volume notices racers, and a broken version of
    /// loose pieces shown (and pushed apart) when a racer goes through fast enough.
    /// </summary>
    public void AddProp(SceneObject parent, SplinePath path, PropData prop)
    {
        var root = parent.CreateChild($"Prop {prop.Kind} at {prop.At:0.###}");
        root.Layer = layers.Events;
        Quaternion rotation = path.EvaluateRotation(prop.At);
        root.Node.SetPositionAndRotation(path.Evaluate(prop.At) + ExactMath.Transform(new Vector3(prop.Side, 0f, 0f), rotation), rotation);
        var destructible = root.AddComponent<Destructible>();
        destructible.breakMask = LayerMask.Of([layers.Player, .. layers.Rivals]);
        destructible.minimumImpactToBreak = PropBreakSpeed;
        destructible.explosionRadius = 6f;
        destructible.explosionStrengthMultiplier = 60f;

        var intact = root.CreateChild("Intact");
        GroundShadow.Add(intact, prop.Kind == PropKind.Crates ? 2.4f : 1.6f, groundMask: 0, still: true);
        var broken = root.CreateChild("Broken");
        broken.SetActive(false);
        Vector3 size;
        if (prop.Kind == PropKind.Crates)
        {
            size = new Vector3(3.2f, 4.8f, 1.6f);
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-0.8f, 0.8f), (0.8f, 0.8f), (0f, 2.4f)])
                Crate(intact, new Vector3(x, y, 0f), 1.6f);
            for (int i = 0; i < 6; i++)
                Loose(broken, look.Box, look.Plank, new Vector3((i % 3 - 1) * 1.1f, 0.4f + i / 3 * 0.8f, 0f), new Vector3(1.5f, 0.3f, 0.8f));
        }
        else
        {
            size = new Vector3(2f, 3f, 2f);
            CourseLook.Shown(intact, "Barrel", runtime.Graphics.GetPrimitive(PrimitiveType.Cylinder), look.Barrel, new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1.5f, 2f));
            for (int i = 0; i < 5; i++)
                Loose(broken, look.Box, look.Barrel, new Vector3((i % 3 - 1) * 0.7f, 0.5f + i / 3 * 1.2f, (i & 1) * 0.4f), new Vector3(0.5f, 1.4f, 0.3f));
        }
        var volume = intact.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = size;
        volume.Center = new Vector3(0f, size.Y / 2f, 0f);
        destructible.breakPhysicsEvent = intact.AddComponent<PhysicsEvents>();
        destructible.notBrokenObject = intact;
        destructible.brokenObject = broken;

        var burst = root.CreateChild("Explosion");
        burst.Node.LocalPosition = new Vector3(0f, 1.5f, 0f);
        burst.Node.LocalRotation = Euler.ToRotation(-90f, 0f, 0f);
        var effect = burst.AddComponent<ParticleEffect>();
        effect.PlayOnEnable = false;
        effect.Looping = false;
        effect.Duration = 0.25f;
        effect.EmissionRateOverTime = 160f;
        effect.StartLifetime = 0.7f;
        effect.StartSpeed = 9f;
        effect.StartSize = 0.6f;
        effect.ConeAngle = 70f;
        effect.GravityModifier = 1f;
        effect.MaxParticles = 64;
        effect.StartColor = prop.Kind == PropKind.Crates ? new Color(0.8f, 0.6f, 0.35f) : new Color(0.75f, 0.25f, 0.2f);
        destructible.explosionParticleSystem = burst;
        root.AddComponent<BreakShake>();
    }

    void Crate(SceneObject parent, Vector3 localPosition, float edge)
    {
        var renderer = CourseLook.Shown(parent, "Crate", look.Box, look.Crate, localPosition, new Vector3(edge));
        var looks = renderer.SceneObject.AddComponent<RandomTexture>();
        looks.renderer = renderer;
        looks.textures = look.CrateLooks;
    }

    static void Loose(SceneObject parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 size)
    {
        var piece = CourseLook.Shown(parent, "Piece of prop", mesh, material, localPosition, size).SceneObject;
        piece.AddComponent<BoxCollider>().Friction = 0.6f;
        piece.AddComponent<Rigidbody>().Mass = 2f;
    }
}
