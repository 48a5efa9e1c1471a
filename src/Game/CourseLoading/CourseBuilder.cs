using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Scenery;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// Turns a course into a level template: the path, floors with side walls on the ground layer,
/// zip-line rails with their cables, the run-out and its soft wall, and the course events as
/// trigger volumes bound to the course's operations. Static pieces are merged into a few meshes.
/// </summary>
public sealed class CourseBuilder
{
    const float SegmentLength = 4f;
    const float FloorThickness = 1f;
    const float WallHeight = 3f;
    const float WallThickness = 1f;
    const float RailThickness = 0.4f;
    const float GateTop = 12f;
    const float DeadzoneDepth = 60f;

    /// <summary>The dark rim round world text, so it reads on sky and track alike.</summary>
    static readonly Color LabelOutline = new(0.04f, 0.05f, 0.1f, 0.85f);

    /// <summary>How far the shown (not the solid) stripes sit above the floor's top.</summary>
    const float StripeRise = 0.015f;

    /// <summary>A gap's edge: the striped lip across the track, and the dark face under it.</summary>
    const float EdgeLipHeight = 0.35f;
    const float EdgeLipDepth = 1.2f;
    const int EdgeStripes = 9;
    const float EdgeFaceDepth = 6f;

    /// <summary>Racer speed that breaks a prop: above walking (20), below most rolling.</summary>
    const float PropBreakSpeed = 26f;

    /// <summary>The lowest point of a high gate: above a standing or rolling racer, below the top of a hop.</summary>
    const float HighGateBottom = 6.5f;

    readonly Runtime runtime;
    readonly CourseLayers layers;
    readonly Mesh box;
    readonly Materials materials;

    public CourseBuilder(Runtime runtime, CourseLayers layers)
    {
        this.runtime = runtime;
        this.layers = layers;
        box = runtime.Graphics.GetPrimitive(PrimitiveType.Box);
        materials = new Materials();
    }

    public CustomLevel Build(CourseData course)
    {
        var root = runtime.CreateTemplate("Course " + course.Name);
        var path = root.AddComponent<SplinePath>();
        path.SetPoints(course.Path);
        var info = root.AddComponent<CourseInfo>();
        info.courseName = course.Name;
        info.sky = course.Look.Sky;
        var world = WorldLooks.For(course.Look.World);
        info.zenith = world.Zenith;
        info.fogStart = world.FogStart;
        info.fogEnd = world.FogEnd;
        WorldBuilder.AddTo(root, course.Path, course.Look.World, course.Name);
        materials.Paint(course.Look);
        var level = root.AddComponent<CustomLevel>();
        level._coursePath = path;
        level._startWithFloor = course.StartWithFloor;
        level._startWithZipline = course.StartWithZipline;
        level._trackHalfWidth = course.Width / 2f;
        level._floors = [.. course.Floors];
        root.AddComponent<LevelProgression>();
        root.AddComponent<LevelRanking>().rankingValues = [.. course.Ranking];
        var coachMarks = root.AddComponent<CourseCoachMarks>();
        coachMarks.marks = CoachMarks.Find(path.Curve, course.Ziplines);
        coachMarks.firstHighGate = FirstHighGate(course);
        var rivals = root.AddComponent<CourseRivals>();
        rivals.speeds = new float[course.Rivals.Count];
        for (int i = 0; i < course.Rivals.Count; i++)
            rivals.speeds[i] = course.Rivals[i].Speed;

        var geometry = root.CreateChild("Geometry");
        const float radius = RacerFigures.RollRadius;
        var bends = BendWalls.Of(path, radius, -PhysicsWorld.Of(runtime).Gravity.Y, FastestWalk(course), RacerFigures.LeaveImpulse / RacerFigures.Mass,
            touch: RacerFigures.WallGap, escape: RacerFigures.WallGap + 2f * radius + WallThickness);
        foreach (var floor in course.Floors)
            AddFloor(geometry, path, floor, course.Width, bends);
        foreach (var zipline in course.Ziplines)
            AddZipline(geometry, root, path, zipline, course.Width);
        for (int i = 1; i < course.Floors.Count; i++)
        {
            AddGapEdge(geometry, path, course.Floors[i - 1].To, -1f, course.Width);
            AddGapEdge(geometry, path, course.Floors[i].From, 1f, course.Width);
        }
        AddFinish(geometry, path, course);
        if (MeshMerger.MergeStatic(geometry) is not null)
            DestroyMergedPieces(geometry);

        var events = root.CreateChild("Events");
        AddPlayerEvents(events, path, level, course);
        AddRivalEvents(events, path, level, course);
        foreach (var gate in course.Gates)
            AddGate(root, path, gate, course.Width);
        foreach (var prop in course.Props)
            AddProp(root, path, prop);
        AddDeadzone(root, path, course.Width);
        return level;
    }

    static double FirstHighGate(CourseData course)
    {
        double first = -1;
        foreach (var gate in course.Gates)
            if (gate.Band == GateBand.High && (first < 0 || gate.At < first))
                first = gate.At;
        return first;
    }

    static float FastestWalk(CourseData course)
    {
        float fastest = RacerFigures.PlayerWalkSpeed;
        foreach (var rival in course.Rivals)
            fastest = MathF.Max(fastest, rival.Speed);
        return fastest;
    }

    /// <summary>Boxes laid along the path, each with its walls (raised on bends); one collider chain per stretch.</summary>
    void AddFloor(SceneObject parent, SplinePath path, PercentRange range, float width, BendWalls bends)
    {
        var stretch = parent.CreateChild("Floor");
        stretch.Layer = layers.Ground;
        var walls = parent.CreateChild("Walls");
        walls.Layer = layers.Wall;
        var floorBoxes = new List<BoxSegment>();
        var wallBoxes = new List<BoxSegment>();
        foreach (var (start, end, from, to) in Segments(path, range.From, range.To))
        {
            var (center, rotation, length) = Span(start, end);
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
            var floor = new BoxSegment(center - up * (FloorThickness / 2f), new Vector3(width + 2f * WallThickness, FloorThickness, length + 0.2f), rotation);
            floorBoxes.Add(floor);
            // Neighbouring boxes overlap; the stripes stand a hair higher, so the overlap never flickers.
            bool stripe = (floorBoxes.Count & 1) == 1;
            Piece(stretch, stripe ? floor with { Center = floor.Center + up * StripeRise } : floor, stripe ? materials.FloorStripe : materials.Floor);
            float height = bends.Height(WallHeight, path.LengthBetween(0, from), path.LengthBetween(0, to));
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 foot = center + right * side * (width + WallThickness) / 2f;
                wallBoxes.Add(new BoxSegment(foot + up * (height / 2f), new Vector3(WallThickness, height, length + 0.2f), rotation));
                Piece(walls, new BoxSegment(foot + up * (WallHeight / 2f), new Vector3(WallThickness, WallHeight, length + 0.2f), rotation), materials.Wall);
                // Above the ordinary wall the raised part shows as a rail on posts, so the camera still sees the bend ahead.
                if (height > WallHeight)
                {
                    Piece(walls, new BoxSegment(foot + up * (height - RailThickness / 2f), new Vector3(RailThickness, RailThickness, length + 0.2f), rotation), materials.WallGuard);
                    if ((floorBoxes.Count & 1) == 0)
                        Piece(walls, new BoxSegment(foot + up * ((WallHeight + height) / 2f), new Vector3(RailThickness * 0.75f, height - WallHeight, RailThickness * 0.75f), rotation), materials.WallGuard);
                }
            }
        }
        stretch.AddComponent<BoxChainCollider>().Boxes = [.. floorBoxes];
        var wallCollider = walls.AddComponent<BoxChainCollider>();
        wallCollider.Boxes = [.. wallBoxes];
        stretch.GetComponent<BoxChainCollider>()!.Friction = 0f;
        wallCollider.Friction = 0f;
    }

    /// <summary>
    /// A deck at floor level between guard walls that only a sliding roll may cross (a walking or
    /// rolling racer has no floor there), under a cable with a post at each end. The deck is not
    /// drawn: it is the slide's support, and over a gap nothing may look like a surface.
    /// </summary>
    void AddZipline(SceneObject parent, SceneObject posts, SplinePath path, ZiplineData zipline, float width)
    {
        var deck = parent.CreateChild("Zip line");
        deck.Layer = layers.Zipline;
        var guards = parent.CreateChild("Zip line guards");
        guards.Layer = layers.Wall;
        var deckBoxes = new List<BoxSegment>();
        var guardBoxes = new List<BoxSegment>();
        foreach (var (start, end, _, _) in Segments(path, zipline.From, zipline.To))
        {
            var (center, rotation, length) = Span(start, end);
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
            // Solid but never drawn: over a gap the player must see the chasm, not a road.
            deckBoxes.Add(new BoxSegment(center - up * (RailThickness / 2f), new Vector3(width, RailThickness, length + 0.1f), rotation));
            Piece(deck, new BoxSegment(center + up * zipline.Height, new Vector3(0.3f, 0.3f, length + 0.1f), rotation), materials.Cable);
            for (int side = -1; side <= 1; side += 2)
            {
                var guard = new BoxSegment(center + right * side * (width + WallThickness) / 2f + up * (WallHeight / 2f), new Vector3(WallThickness * 0.5f, WallHeight, length + 0.1f), rotation);
                guardBoxes.Add(guard);
                Piece(guards, guard, materials.Cable);
            }
        }
        var deckCollider = deck.AddComponent<BoxChainCollider>();
        deckCollider.Boxes = [.. deckBoxes];
        deckCollider.Friction = 0f;
        var guardCollider = guards.AddComponent<BoxChainCollider>();
        guardCollider.Boxes = [.. guardBoxes];
        guardCollider.Friction = 0f;
        // Posts of their own, not merged with the course: each fades as the camera nears it.
        foreach (double end in (double[])[zipline.From, zipline.To])
        {
            var post = posts.CreateChild("Zip line post");
            post.Node.Position = path.Evaluate(end);
            post.AddComponent<NearCameraFade>().renderers =
                [Shown(post, "Post", box, materials.Post, new Vector3(0f, zipline.Height / 2f, 0f), new Vector3(0.8f, zipline.Height, 0.8f))];
        }
    }

    /// <summary>
    /// Where a floor meets a gap: a low lip of warning stripes across the track and a dark face
    /// going down from the edge, so the gap reads as a drop from far off. Only looks: nothing
    /// solid changes, so no race does.
    /// </summary>
    /// <param name="floorSide">-1 for the edge a floor ends at (the floor lies behind), 1 for the edge it starts at.</param>
    void AddGapEdge(SceneObject parent, SplinePath path, double at, float floorSide, float width)
    {
        var edge = parent.CreateChild("Gap edge");
        Vector3 point = path.Evaluate(at);
        Quaternion rotation = path.EvaluateRotation(at);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        float across = width + 2f * WallThickness;
        Vector3 lip = point + forward * (floorSide * EdgeLipDepth / 2f) + up * (EdgeLipHeight / 2f);
        for (int i = 0; i < EdgeStripes; i++)
        {
            float offset = (i + 0.5f) / EdgeStripes * across - across / 2f;
            Piece(edge, new BoxSegment(lip + right * offset, new Vector3(across / EdgeStripes, EdgeLipHeight, EdgeLipDepth), rotation),
                (i & 1) == 0 ? materials.Warning : materials.WarningDark);
        }
        Piece(edge, new BoxSegment(point + forward * (floorSide * 0.3f) - up * (EdgeFaceDepth / 2f), new Vector3(across, EdgeFaceDepth, 0.6f), rotation), materials.EdgeFace);
    }

    /// <summary>A chequered line at the finish, flat floor beyond it and a cushion that stops the roll.</summary>
    void AddFinish(SceneObject parent, SplinePath path, CourseData course)
    {
        Vector3 end = path.Evaluate(1);
        Vector3 direction = path.EvaluateDirection(1);
        direction.Y = 0f;
        direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        Quaternion rotation = Node.LookRotation(direction, Vector3.UnitY);
        float width = course.Width;

        var runOut = parent.CreateChild("Run-out");
        runOut.Layer = layers.Ground;
        var floor = new BoxSegment(end + direction * (course.RunOut / 2f) - new Vector3(0f, FloorThickness / 2f, 0f), new Vector3(width + 2f * WallThickness, FloorThickness, course.RunOut + 2f), rotation);
        Piece(runOut, floor, materials.Floor);
        Piece(runOut, new BoxSegment(end + new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.05f, 1.5f), rotation), materials.Finish);
        var runOutCollider = runOut.AddComponent<BoxChainCollider>();
        runOutCollider.Boxes = [floor];
        runOutCollider.Friction = 0f;

        var cushion = parent.CreateChild("Cushion");
        cushion.Layer = layers.Wall;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        var wall = new BoxSegment(end + direction * (course.RunOut + 1f) + new Vector3(0f, WallHeight, 0f), new Vector3(width + 2f * WallThickness, WallHeight * 2f, 2f), rotation);
        var boxes = new List<BoxSegment> { wall };
        for (int side = -1; side <= 1; side += 2)
            boxes.Add(new BoxSegment(end + direction * (course.RunOut / 2f) + right * side * (width + WallThickness) / 2f + new Vector3(0f, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, course.RunOut + 2f), rotation));
        foreach (var piece in boxes)
            Piece(cushion, piece, materials.Cushion);
        var cushionCollider = cushion.AddComponent<BoxChainCollider>();
        cushionCollider.Boxes = [.. boxes];
        cushionCollider.Bounciness = 0.2f;

        AddFlags(parent, end, rotation, width);
        var banner = parent.CreateChild("Finish banner");
        // Across the arch, facing the racers who come to it: centred on it from any side of the track.
        banner.Node.SetPositionAndRotation(end + new Vector3(0f, 11f, 0f), rotation);
        var label = banner.AddComponent<TextLabel>();
        label.Text = "FINISH";
        label.FontSize = 3f;
        label.Color = new Color(1f, 0.85f, 0.2f);
        label.FaceCamera = false;
        label.Outline = LabelOutline;
    }

    /// <summary>The pieces whose looks now live in the merged meshes; their colliders stay on the stretches.</summary>
    static void DestroyMergedPieces(SceneObject geometry)
    {
        foreach (var stretch in geometry.Node.Children)
            foreach (var piece in stretch.Children)
                if (piece.SceneObject.Name == "Piece" && piece.SceneObject.GetComponent<MeshRenderer>() is { IsEnabled: false })
                    piece.SceneObject.Destroy();
    }

    /// <summary>For each zip line: zip line on, then (over its gap) floor off and on, then zip line off.</summary>
    void AddPlayerEvents(SceneObject parent, SplinePath path, CustomLevel level, CourseData course)
    {
        var player = LayerMask.Of(layers.Player);
        foreach (var zipline in course.Ziplines)
        {
            Trigger(parent, path, zipline.From, player, level, nameof(CustomLevel.HasZiplineTrigger), BoundArgument.Of(true), course.Width);
            Trigger(parent, path, zipline.To, player, level, nameof(CustomLevel.HasZiplineTrigger), BoundArgument.Of(false), course.Width);
        }
        for (int i = 1; i < course.Floors.Count; i++)
        {
            Trigger(parent, path, course.Floors[i - 1].To, player, level, nameof(CustomLevel.HasGroundTrigger), BoundArgument.Of(false), course.Width);
            Trigger(parent, path, course.Floors[i].From, player, level, nameof(CustomLevel.HasGroundTrigger), BoundArgument.Of(true), course.Width);
        }
    }

    void AddRivalEvents(SceneObject parent, SplinePath path, CustomLevel level, CourseData course)
    {
        for (int r = 0; r < course.Rivals.Count && r < layers.Rivals.Length; r++)
        {
            var rival = LayerMask.Of(layers.Rivals[r]);
            foreach (var e in course.Rivals[r].Events)
            {
                string operation = e.Mode switch
                {
                    RivalMode.Roll => nameof(CustomLevel.StartRoll),
                    RivalMode.Slide => nameof(CustomLevel.StartSlide),
                    _ => nameof(CustomLevel.StartWalk),
                };
                Trigger(parent, path, e.At, rival, level, operation, BoundArgument.Of(r), course.Width);
            }
        }
    }

    /// <summary>
    /// A score gate: two posts, a see-through panel with its value written on it, and a volume the
    /// player picks (the whole height of the gate, or for a high gate only the part above a hop).
    /// </summary>
    void AddGate(SceneObject parent, SplinePath path, GateData gate, float width)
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

        Material kind = gate.Kind == GateKind.Multiply ? materials.GateMultiply : gate.Value < 0 ? materials.GateLoss : materials.GateGain;
        // Its own copy: each gate fades (and a missed one greys) by itself.
        var look = new Material(kind);
        var frame = new List<MeshRenderer>
        {
            Shown(root, "Gate piece", box, materials.Post, new Vector3(-(width / 2f + 0.4f), GateTop / 2f, 0f), new Vector3(0.8f, GateTop, 0.8f)),
            Shown(root, "Gate piece", box, materials.Post, new Vector3(width / 2f + 0.4f, GateTop / 2f, 0f), new Vector3(0.8f, GateTop, 0.8f)),
            Shown(root, "Gate piece", box, materials.Post, new Vector3(0f, GateTop, 0f), new Vector3(width + 1.6f, 0.8f, 0.8f)),
        };
        var panel = Shown(root, "Gate panel", box, look, new Vector3(0f, bottom + height / 2f, 0f), new Vector3(width, height, 0.2f));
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
        text.Outline = LabelOutline;
        var gateLook = root.AddComponent<GateLook>();
        gateLook.panel = panel;
        gateLook.label = text;
        gateLook.high = gate.Band == GateBand.High;
    }

    /// <summary>
    /// A breakable prop: an intact version whose volume notices racers, and a broken version of
    /// loose pieces shown (and pushed apart) when a racer goes through fast enough.
    /// </summary>
    void AddProp(SceneObject parent, SplinePath path, PropData prop)
    {
        var root = parent.CreateChild($"Prop {prop.Kind} at {prop.At:0.###}");
        root.Layer = layers.Events;
        Quaternion rotation = path.EvaluateRotation(prop.At);
        root.Node.SetPositionAndRotation(path.Evaluate(prop.At) + Vector3.Transform(new Vector3(prop.Side, 0f, 0f), rotation), rotation);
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
                Loose(broken, box, materials.Plank, new Vector3((i % 3 - 1) * 1.1f, 0.4f + i / 3 * 0.8f, 0f), new Vector3(1.5f, 0.3f, 0.8f));
        }
        else
        {
            size = new Vector3(2f, 3f, 2f);
            Shown(intact, "Barrel", runtime.Graphics.GetPrimitive(PrimitiveType.Cylinder), materials.Barrel, new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1.5f, 2f));
            for (int i = 0; i < 5; i++)
                Loose(broken, box, materials.Barrel, new Vector3((i % 3 - 1) * 0.7f, 0.5f + i / 3 * 1.2f, (i & 1) * 0.4f), new Vector3(0.5f, 1.4f, 0.3f));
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
        var renderer = Shown(parent, "Crate", box, materials.Crate, localPosition, new Vector3(edge));
        var looks = renderer.SceneObject.AddComponent<RandomTexture>();
        looks.renderer = renderer;
        looks.textures = materials.CrateLooks;
    }

    static void Loose(SceneObject parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 size)
    {
        var piece = Shown(parent, "Piece of prop", mesh, material, localPosition, size).SceneObject;
        piece.AddComponent<BoxCollider>().Friction = 0.6f;
        piece.AddComponent<Rigidbody>().Mass = 2f;
    }

    /// <summary>A wide volume far below the course that takes away whatever falls off it, racers excepted (they are out of the race long before).</summary>
    void AddDeadzone(SceneObject parent, SplinePath path, float width)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i <= 20; i++)
        {
            Vector3 point = path.Evaluate(i / 20.0);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        var zone = parent.CreateChild("Dead zone");
        zone.Layer = layers.Events;
        float margin = width + 60f;
        zone.Node.Position = new Vector3((min.X + max.X) / 2f, min.Y - DeadzoneDepth, (min.Z + max.Z) / 2f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(max.X - min.X + margin, 10f, max.Z - min.Z + margin);
        zone.AddComponent<Deadzone>().sparedLayers = LayerMask.Of([layers.Player, .. layers.Rivals]);
    }

    /// <summary>A star bobbing and spinning over a gate.</summary>
    MeshRenderer AddBonusStar(SceneObject gate, float height)
    {
        var star = gate.CreateChild("Bonus star");
        star.Node.LocalPosition = new Vector3(0f, height, 0f);
        var shown = Shown(star, "Star", box, materials.Star, Vector3.Zero, new Vector3(1.6f, 1.6f, 0.4f));
        shown.Node.LocalRotation = Euler.ToRotation(0f, 0f, 45f);
        var floating = star.AddComponent<FloatingAnimation>();
        floating.yOffset = 0.8f;
        floating.duration = 1.2f;
        floating.yRotationSpeed = 1.5f;
        return shown;
    }

    /// <summary>Two flags beside the finish that flap every so often.</summary>
    void AddFlags(SceneObject parent, Vector3 end, Quaternion rotation, float width)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var pole = parent.CreateChild("Flag pole");
            pole.Node.SetPositionAndRotation(end + Vector3.Transform(new Vector3(side * (width / 2f + 2f), 0f, 0f), rotation), rotation);
            LocalPiece(pole, new Vector3(0f, 4f, 0f), new Vector3(0.3f, 8f, 0.3f), materials.Post);
            var flag = pole.CreateChild("Flag");
            flag.Node.LocalPosition = new Vector3(0f, 7f, 0f);
            LocalPiece(flag, new Vector3(-side * 1.2f, 0f, 0f), new Vector3(2.4f, 1.5f, 0.1f), materials.Flag);
            var emblem = pole.CreateChild("Emblem");
            emblem.Node.LocalPosition = new Vector3(0f, 8.8f, 0f);
            emblem.AddComponent<SpriteRenderer>();
            emblem.AddComponent<RandomSprite>().newSprite = materials.Emblems;
            var wave = flag.AddComponent<FlagWave>();
            var timer = flag.AddComponent<DelayedCall>();
            timer.delay = 1.5f;
            timer.looping = true;
            timer.methodToExecute.Add(wave, nameof(FlagWave.Wave));
        }
    }

    void LocalPiece(SceneObject parent, Vector3 localPosition, Vector3 size, Material material) =>
        Shown(parent, "Gate piece", box, material, localPosition, size);

    /// <summary>A child showing <paramref name="mesh"/> at a local position and scale.</summary>
    static MeshRenderer Shown(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 scale)
    {
        var shown = parent.CreateChild(name);
        shown.Node.LocalPosition = localPosition;
        shown.Node.LocalScale = scale;
        var renderer = shown.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A volume across the whole track at a percent, picked only by the given layers.</summary>
    void Trigger(SceneObject parent, SplinePath path, double at, LayerMask pickableBy, CustomLevel level, string operation, BoundArgument argument, float width)
    {
        var trigger = parent.CreateChild($"{operation}({ArgumentText(argument)}) at {at:0.###}");
        trigger.Layer = layers.Events;
        trigger.Node.SetPositionAndRotation(path.Evaluate(at), path.EvaluateRotation(at));
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width + 4f, 16f, 1.5f);
        volume.Center = new Vector3(0f, 6f, 0f);
        var pickable = trigger.AddComponent<Pickable>();
        pickable.pickableBy = pickableBy;
        pickable.onPickedEvent.Add(level, operation, argument);
    }

    static string ArgumentText(BoundArgument argument) => argument.Kind == BoundArgumentKind.Bool ? argument.Bool.ToString() : argument.Int.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The path from one percent to another cut into pieces about four units long, with their percents.</summary>
    static IEnumerable<(Vector3 Start, Vector3 End, double From, double To)> Segments(SplinePath path, double from, double to)
    {
        float length = path.LengthBetween(from, to);
        int count = Math.Max(1, (int)MathF.Ceiling(length / SegmentLength));
        Vector3 previous = path.Evaluate(from);
        double previousPercent = from;
        for (int i = 1; i <= count; i++)
        {
            double percent = from + (to - from) * i / count;
            Vector3 next = path.Evaluate(percent);
            yield return (previous, next, previousPercent, percent);
            previous = next;
            previousPercent = percent;
        }
    }

    /// <summary>Centre, rotation (forward along the piece, up leaning to world up) and length of a piece.</summary>
    static (Vector3 Center, Quaternion Rotation, float Length) Span(Vector3 start, Vector3 end)
    {
        Vector3 along = end - start;
        return ((start + end) / 2f, Node.LookRotation(along, Vector3.UnitY), along.Length());
    }

    void Piece(SceneObject parent, in BoxSegment segment, Material material)
    {
        // The course template stands at the origin, so a piece's local pose is its pose on the course.
        Shown(parent, "Piece", box, material, segment.Center, segment.Size).Node.LocalRotation = segment.Rotation;
    }

    /// <summary>The course's looks, shared by every piece so that merging makes one mesh per look.</summary>
    sealed class Materials
    {
        public Material Floor = null!;
        public Material FloorStripe = null!;
        public Material Wall = null!;
        public Material WallGuard = null!;
        public Material Post = null!;
        public readonly Material Warning = new(color: new Color(1f, 0.78f, 0.1f), name: "Warning");
        public readonly Material WarningDark = new(color: new Color(0.12f, 0.12f, 0.14f), name: "Warning dark");
        public readonly Material EdgeFace = new(color: new Color(0.2f, 0.18f, 0.2f), name: "Edge face");
        public readonly Material Cable = new(color: new Color(0.15f, 0.15f, 0.18f), name: "Cable");
        public readonly Material Cushion = new(color: new Color(0.95f, 0.3f, 0.35f), name: "Cushion");
        public readonly Material GateGain = new(color: new Color(0.3f, 0.85f, 0.4f, 0.45f), name: "Gate gain");
        public readonly Material GateLoss = new(color: new Color(0.95f, 0.25f, 0.25f, 0.45f), name: "Gate loss");
        public readonly Material GateMultiply = new(color: new Color(0.3f, 0.55f, 1f, 0.45f), name: "Gate multiply");
        public readonly Material Crate = new(color: Color.White, name: "Crate");
        public readonly Material Plank = new(color: new Color(0.75f, 0.55f, 0.3f), name: "Plank");
        public readonly Material Barrel = new(color: new Color(0.7f, 0.22f, 0.18f), name: "Barrel");
        public readonly Material Star = new(color: new Color(1f, 0.85f, 0.15f), name: "Star");
        public readonly Material Flag = new(color: new Color(0.95f, 0.3f, 0.35f), name: "Flag");
        public readonly Sprite?[] Emblems = [Emblem(new Color(1f, 0.8f, 0.2f)), Emblem(new Color(0.3f, 0.8f, 1f)), Emblem(new Color(0.4f, 0.9f, 0.4f))];
        public readonly Texture?[] CrateLooks = [Planks(new Color(0.78f, 0.56f, 0.3f)), Planks(new Color(0.62f, 0.45f, 0.28f)), Planks(new Color(0.85f, 0.7f, 0.45f))];
        public readonly Material Finish = new(color: Color.White, name: "Finish")
        {
            MainTexture = Texture.Checker(32, 8, Color.White, new Color(0.1f, 0.1f, 0.1f), "Chequers"),
        };

        /// <summary>A course's own colours: new materials, so merged meshes of other courses keep theirs.</summary>
        public void Paint(CourseTheme theme)
        {
            Floor = new Material(color: theme.Track, name: "Floor");
            FloorStripe = new Material(color: theme.Stripes, name: "Floor stripe");
            Wall = new Material(color: theme.Walls, name: "Wall");
            WallGuard = new Material(color: Color.Lerp(theme.Walls, Color.Black, 0.3f), name: "Wall guard");
            Post = new Material(color: theme.Gates, name: "Post");
        }

        /// <summary>A round badge with a white ring, for the tops of the finish poles.</summary>
        static Sprite Emblem(Color color)
        {
            var texture = new Texture(64, 64, "Emblem") { Repeat = false };
            Color32 fill = Color32.From(color), ring = Color32.White, clear = new(0, 0, 0, 0);
            for (int y = 0; y < 64; y++)
            {
                for (int x = 0; x < 64; x++)
                {
                    float r = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                    texture.SetPixel(x, y, r > 31f ? clear : r > 26f ? ring : fill);
                }
            }
            texture.Apply();
            return new Sprite(texture, pixelsPerUnit: 40f, name: "Emblem");
        }

        /// <summary>Wooden planks of one tint with darker seams and a cross brace.</summary>
        static Texture Planks(Color wood)
        {
            var texture = new Texture(32, 32, "Planks");
            Color32 plank = Color32.From(wood), seam = Color32.From(Color.Lerp(wood, Color.Black, 0.45f));
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                    texture.SetPixel(x, y, y % 8 == 0 || x < 2 || x > 29 || Math.Abs(x - y) < 2 ? seam : plank);
            texture.Apply();
            return texture;
        }
    }
}
