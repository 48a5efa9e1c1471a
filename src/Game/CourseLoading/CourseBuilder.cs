using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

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
        var level = root.AddComponent<CustomLevel>();
        level._coursePath = path;
        level._startWithFloor = course.StartWithFloor;
        level._startWithZipline = course.StartWithZipline;
        root.AddComponent<LevelProgression>();
        root.AddComponent<LevelRanking>().rankingValues = [.. course.Ranking];
        var pace = root.AddComponent<RivalPace>();
        pace.speeds = new float[course.Rivals.Count];
        for (int i = 0; i < course.Rivals.Count; i++)
            pace.speeds[i] = course.Rivals[i].Speed;

        var geometry = root.CreateChild("Geometry");
        foreach (var floor in course.Floors)
            AddFloor(geometry, path, floor, course.Width);
        foreach (var zipline in course.Ziplines)
            AddZipline(geometry, path, zipline, course.Width);
        AddFinish(geometry, path, course);
        if (MeshMerger.MergeStatic(geometry) is not null)
            DestroyMergedPieces(geometry);

        var events = root.CreateChild("Events");
        AddPlayerEvents(events, path, level, course);
        AddRivalEvents(events, path, level, course);
        foreach (var gate in course.Gates)
            AddGate(root, path, gate, course.Width);
        return level;
    }

    /// <summary>Boxes laid along the path, each with its walls; one collider chain per stretch.</summary>
    void AddFloor(SceneObject parent, SplinePath path, PercentRange range, float width)
    {
        var stretch = parent.CreateChild("Floor");
        stretch.Layer = layers.Ground;
        var walls = parent.CreateChild("Walls");
        walls.Layer = layers.Wall;
        var floorBoxes = new List<BoxSegment>();
        var wallBoxes = new List<BoxSegment>();
        foreach (var (start, end) in Segments(path, range.From, range.To))
        {
            var (center, rotation, length) = Span(start, end);
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
            var floor = new BoxSegment(center - up * (FloorThickness / 2f), new Vector3(width + 2f * WallThickness, FloorThickness, length + 0.2f), rotation);
            floorBoxes.Add(floor);
            Piece(stretch, floor, (floorBoxes.Count & 1) == 0 ? materials.Floor : materials.FloorStripe);
            for (int side = -1; side <= 1; side += 2)
            {
                var wall = new BoxSegment(center + right * side * (width + WallThickness) / 2f + up * (WallHeight / 2f), new Vector3(WallThickness, WallHeight, length + 0.2f), rotation);
                wallBoxes.Add(wall);
                Piece(walls, wall, materials.Wall);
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
    /// rolling racer has no floor there), under a cable with a post at each end.
    /// </summary>
    void AddZipline(SceneObject parent, SplinePath path, ZiplineData zipline, float width)
    {
        var deck = parent.CreateChild("Zip line");
        deck.Layer = layers.Zipline;
        var guards = parent.CreateChild("Zip line guards");
        guards.Layer = layers.Wall;
        var deckBoxes = new List<BoxSegment>();
        var guardBoxes = new List<BoxSegment>();
        foreach (var (start, end) in Segments(path, zipline.From, zipline.To))
        {
            var (center, rotation, length) = Span(start, end);
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
            var segment = new BoxSegment(center - up * (RailThickness / 2f), new Vector3(width, RailThickness, length + 0.1f), rotation);
            deckBoxes.Add(segment);
            Piece(deck, segment, materials.Rail);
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
        foreach (double end in (double[])[zipline.From, zipline.To])
        {
            Vector3 foot = path.Evaluate(end);
            Piece(deck, new BoxSegment(foot + new Vector3(0f, zipline.Height / 2f, 0f), new Vector3(0.8f, zipline.Height, 0.8f), Quaternion.Identity), materials.Post);
        }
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

        var banner = parent.CreateChild("Finish banner");
        banner.Node.Position = end + new Vector3(0f, 11f, 0f);
        var label = banner.AddComponent<TextLabel>();
        label.Text = "FINISH";
        label.FontSize = 3f;
        label.Color = new Color(1f, 0.85f, 0.2f);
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
        pickable.onPickedEvent.Add(scorable, nameof(Scorable.Trigger));

        Material look = gate.Kind == GateKind.Multiply ? materials.GateMultiply : gate.Value < 0 ? materials.GateLoss : materials.GateGain;
        for (int side = -1; side <= 1; side += 2)
            LocalPiece(root, new Vector3(side * (width / 2f + 0.4f), GateTop / 2f, 0f), new Vector3(0.8f, GateTop, 0.8f), materials.Post);
        LocalPiece(root, new Vector3(0f, GateTop, 0f), new Vector3(width + 1.6f, 0.8f, 0.8f), materials.Post);
        LocalPiece(root, new Vector3(0f, bottom + height / 2f, 0f), new Vector3(width, height, 0.2f), look);
        var label = root.CreateChild("Value");
        label.Node.LocalPosition = new Vector3(0f, bottom + height * 0.6f, 0f);
        var text = label.AddComponent<TextLabel>();
        text.Text = gate.Label;
        text.FontSize = 3.2f;
        text.Color = Color.White;
    }

    void LocalPiece(SceneObject parent, Vector3 localPosition, Vector3 size, Material material)
    {
        var piece = parent.CreateChild("Gate piece");
        piece.Node.LocalPosition = localPosition;
        piece.Node.LocalScale = size;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = box;
        renderer.SharedMaterial = material;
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

    /// <summary>The path from one percent to another cut into pieces about four units long.</summary>
    static IEnumerable<(Vector3 Start, Vector3 End)> Segments(SplinePath path, double from, double to)
    {
        float length = path.LengthBetween(from, to);
        int count = Math.Max(1, (int)MathF.Ceiling(length / SegmentLength));
        Vector3 previous = path.Evaluate(from);
        for (int i = 1; i <= count; i++)
        {
            Vector3 next = path.Evaluate(from + (to - from) * i / count);
            yield return (previous, next);
            previous = next;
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
        var piece = parent.CreateChild("Piece");
        piece.Node.SetPositionAndRotation(segment.Center, segment.Rotation);
        piece.Node.LocalScale = segment.Size;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = box;
        renderer.SharedMaterial = material;
    }

    /// <summary>The course's looks, shared by every piece so that merging makes one mesh per look.</summary>
    sealed class Materials
    {
        public readonly Material Floor = new(color: new Color(0.93f, 0.9f, 0.82f), name: "Floor");
        public readonly Material FloorStripe = new(color: new Color(0.86f, 0.83f, 0.76f), name: "Floor stripe");
        public readonly Material Wall = new(color: new Color(0.35f, 0.55f, 0.85f), name: "Wall");
        public readonly Material Rail = new(color: new Color(0.55f, 0.57f, 0.62f), name: "Rail");
        public readonly Material Cable = new(color: new Color(0.15f, 0.15f, 0.18f), name: "Cable");
        public readonly Material Post = new(color: new Color(0.9f, 0.45f, 0.15f), name: "Post");
        public readonly Material Cushion = new(color: new Color(0.95f, 0.3f, 0.35f), name: "Cushion");
        public readonly Material GateGain = new(color: new Color(0.3f, 0.85f, 0.4f, 0.45f), name: "Gate gain");
        public readonly Material GateLoss = new(color: new Color(0.95f, 0.25f, 0.25f, 0.45f), name: "Gate loss");
        public readonly Material GateMultiply = new(color: new Color(0.3f, 0.55f, 1f, 0.45f), name: "Gate multiply");
        public readonly Material Finish = new(color: Color.White, name: "Finish")
        {
            MainTexture = Texture.Checker(32, 8, Color.White, new Color(0.1f, 0.1f, 0.1f), "Chequers"),
        };
    }
}
