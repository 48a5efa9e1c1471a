using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// The track of a course: floors with side walls on the ground layer (raised on bends), zip-line
/// decks with their guards, cables and posts, the edges of the gaps, and the finish with its
/// run-out, cushion, flags and banner.
/// </summary>
sealed class TrackBuilder(CourseLayers layers, CourseLook look)
{
    const float SegmentLength = 4f;
    const float FloorThickness = 1f;
    const float WallHeight = 3f;
    public const float WallThickness = 1f;
    const float RailThickness = 0.4f;

    /// <summary>How far the shown (not the solid) stripes sit above the floor's top.</summary>
    const float StripeRise = 0.015f;

    /// <summary>A gap's edge: the striped lip across the track, and the dark face under it.</summary>
    const float EdgeLipHeight = 0.35f;
    const float EdgeLipDepth = 1.2f;
    const int EdgeStripes = 9;
    const float EdgeFaceDepth = 6f;

    /// <summary>Boxes laid along the path, each with its walls (raised on bends); one collider chain per stretch.</summary>
    public void AddFloor(SceneObject parent, SplinePath path, PercentRange range, float width, BendWalls bends)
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
            Vector3 up = ExactMath.Transform(Vector3.UnitY, rotation);
            Vector3 right = ExactMath.Transform(Vector3.UnitX, rotation);
            var floor = new BoxSegment(center - up * (FloorThickness / 2f), new Vector3(width + 2f * WallThickness, FloorThickness, length + 0.2f), rotation);
            floorBoxes.Add(floor);
            // Neighbouring boxes overlap; the stripes stand a hair higher, so the overlap never flickers.
            bool stripe = (floorBoxes.Count & 1) == 1;
            Piece(stretch, stripe ? floor with { Center = floor.Center + up * StripeRise } : floor, stripe ? look.FloorStripe : look.Floor);
            float height = bends.Height(WallHeight, path.LengthBetween(0, from), path.LengthBetween(0, to));
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 foot = center + right * side * (width + WallThickness) / 2f;
                wallBoxes.Add(new BoxSegment(foot + up * (height / 2f), new Vector3(WallThickness, height, length + 0.2f), rotation));
                Piece(walls, new BoxSegment(foot + up * (WallHeight / 2f), new Vector3(WallThickness, WallHeight, length + 0.2f), rotation), look.Wall);
                // Above the ordinary wall the raised part shows as a rail on posts, so the camera still sees the bend ahead.
                if (height > WallHeight)
                {
                    Piece(walls, new BoxSegment(foot + up * (height - RailThickness / 2f), new Vector3(RailThickness, RailThickness, length + 0.2f), rotation), look.WallGuard);
                    if ((floorBoxes.Count & 1) == 0)
                        Piece(walls, new BoxSegment(foot + up * ((WallHeight + height) / 2f), new Vector3(RailThickness * 0.75f, height - WallHeight, RailThickness * 0.75f), rotation), look.WallGuard);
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
    /// drawn: it is the slide's support, and over a gap nothing may look like a surface. The posts
    /// go under <paramref name="posts"/>, not merged with the track: each fades as the camera nears it.
    /// </summary>
    public void AddZipline(SceneObject parent, SceneObject posts, SplinePath path, ZiplineData zipline, float width)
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
            Vector3 up = ExactMath.Transform(Vector3.UnitY, rotation);
            Vector3 right = ExactMath.Transform(Vector3.UnitX, rotation);
            deckBoxes.Add(new BoxSegment(center - up * (RailThickness / 2f), new Vector3(width, RailThickness, length + 0.1f), rotation));
            Piece(deck, new BoxSegment(center + up * zipline.Height, new Vector3(0.3f, 0.3f, length + 0.1f), rotation), look.Cable);
            for (int side = -1; side <= 1; side += 2)
            {
                var guard = new BoxSegment(center + right * side * (width + WallThickness) / 2f + up * (WallHeight / 2f), new Vector3(WallThickness * 0.5f, WallHeight, length + 0.1f), rotation);
                guardBoxes.Add(guard);
                Piece(guards, guard, look.Cable);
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
            // One object that shows the post and fades it (its distance to the camera is measured across the ground).
            var post = CourseLook.Shown(posts, "Zip line post", look.Box, look.Post, Vector3.Zero, new Vector3(0.8f, zipline.Height, 0.8f));
            post.Node.Position = path.Evaluate(end) + new Vector3(0f, zipline.Height / 2f, 0f);
            post.SceneObject.AddComponent<NearCameraFade>().renderers = [post];
        }
    }

    /// <summary>
    /// Where a floor meets a gap: a low lip of warning stripes across the track and a dark face
    /// going down from the edge, so the gap reads as a drop from far off. Only looks: nothing
    /// solid changes, so no race does.
    /// </summary>
    /// <param name="floorSide">-1 for the edge a floor ends at (the floor lies behind), 1 for the edge it starts at.</param>
    public void AddGapEdge(SceneObject parent, SplinePath path, double at, float floorSide, float width)
    {
        var edge = parent.CreateChild("Gap edge");
        Vector3 point = path.Evaluate(at);
        Quaternion rotation = path.EvaluateRotation(at);
        Vector3 up = ExactMath.Transform(Vector3.UnitY, rotation);
        Vector3 forward = ExactMath.Transform(Vector3.UnitZ, rotation);
        Vector3 right = ExactMath.Transform(Vector3.UnitX, rotation);
        float across = width + 2f * WallThickness;
        Vector3 lip = point + forward * (floorSide * EdgeLipDepth / 2f) + up * (EdgeLipHeight / 2f);
        for (int i = 0; i < EdgeStripes; i++)
        {
            float offset = (i + 0.5f) / EdgeStripes * across - across / 2f;
            Piece(edge, new BoxSegment(lip + right * offset, new Vector3(across / EdgeStripes, EdgeLipHeight, EdgeLipDepth), rotation),
                (i & 1) == 0 ? look.Warning : look.WarningDark);
        }
        Piece(edge, new BoxSegment(point + forward * (floorSide * 0.3f) - up * (EdgeFaceDepth / 2f), new Vector3(across, EdgeFaceDepth, 0.6f), rotation), look.EdgeFace);
    }

    /// <summary>
    /// A chequered line at the finish, flat floor beyond it and a cushion that stops the roll. The
    /// flags go under <paramref name="flags"/>, not merged with the track, so that they can flap.
    /// </summary>
    public void AddFinish(SceneObject parent, SceneObject flags, SplinePath path, CourseData course)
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
        Piece(runOut, floor, look.Floor);
        Piece(runOut, new BoxSegment(end + new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.05f, 1.5f), rotation), look.Finish);
        var runOutCollider = runOut.AddComponent<BoxChainCollider>();
        runOutCollider.Boxes = [floor];
        runOutCollider.Friction = 0f;

        var cushion = parent.CreateChild("Cushion");
        cushion.Layer = layers.Wall;
        Vector3 right = ExactMath.Transform(Vector3.UnitX, rotation);
        var wall = new BoxSegment(end + direction * (course.RunOut + 1f) + new Vector3(0f, WallHeight, 0f), new Vector3(width + 2f * WallThickness, WallHeight * 2f, 2f), rotation);
        var boxes = new List<BoxSegment> { wall };
        for (int side = -1; side <= 1; side += 2)
            boxes.Add(new BoxSegment(end + direction * (course.RunOut / 2f) + right * side * (width + WallThickness) / 2f + new Vector3(0f, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, course.RunOut + 2f), rotation));
        foreach (var piece in boxes)
            Piece(cushion, piece, look.Cushion);
        var cushionCollider = cushion.AddComponent<BoxChainCollider>();
        cushionCollider.Boxes = [.. boxes];
        cushionCollider.Bounciness = 0.2f;

        AddFlags(flags, end, rotation, width);
        var banner = parent.CreateChild("Finish banner");
        // Across the arch, facing the racers who come to it: centred on it from any side of the track.
        banner.Node.SetPositionAndRotation(end + new Vector3(0f, 11f, 0f), rotation);
        var label = banner.AddComponent<TextLabel>();
        label.Text = "FINISH";
        label.FontSize = 3f;
        label.Color = new Color(1f, 0.85f, 0.2f);
        label.FaceCamera = false;
        label.Outline = CourseLook.LabelOutline;
    }

    /// <summary>Two flags beside the finish that flap every so often.</summary>
    void AddFlags(SceneObject parent, Vector3 end, Quaternion rotation, float width)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var pole = parent.CreateChild("Flag pole");
            pole.Node.SetPositionAndRotation(end + ExactMath.Transform(new Vector3(side * (width / 2f + 2f), 0f, 0f), rotation), rotation);
            look.LocalPiece(pole, new Vector3(0f, 4f, 0f), new Vector3(0.3f, 8f, 0.3f), look.Post);
            var flag = pole.CreateChild("Flag");
            flag.Node.LocalPosition = new Vector3(0f, 7f, 0f);
            look.LocalPiece(flag, new Vector3(-side * 1.2f, 0f, 0f), new Vector3(2.4f, 1.5f, 0.1f), look.Flag);
            var emblem = pole.CreateChild("Emblem");
            emblem.Node.LocalPosition = new Vector3(0f, 8.8f, 0f);
            emblem.AddComponent<SpriteRenderer>();
            emblem.AddComponent<RandomSprite>().newSprite = look.Emblems;
            var wave = flag.AddComponent<FlagWave>();
            var timer = flag.AddComponent<DelayedCall>();
            timer.delay = 1.5f;
            timer.looping = true;
            timer.methodToExecute.Add(wave, nameof(FlagWave.Wave));
        }
    }

    /// <summary>
    /// The pieces whose looks now live in the merged meshes; their colliders stay on the stretches.
    /// A stretch that was only looks (a gap's edge) goes too: every load would copy an empty object.
    /// </summary>
    public static void DestroyMergedPieces(SceneObject geometry)
    {
        foreach (var stretch in geometry.Node.Children)
        {
            bool emptied = stretch.SceneObject.Components.IsEmpty;
            foreach (var piece in stretch.Children)
            {
                if (piece.SceneObject.Name == "Piece" && piece.SceneObject.GetComponent<MeshRenderer>() is { IsEnabled: false })
                    piece.SceneObject.Destroy();
                else
                    emptied = false;
            }
            if (emptied)
                stretch.SceneObject.Destroy();
        }
    }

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
        CourseLook.Shown(parent, "Piece", look.Box, material, segment.Center, segment.Size).Node.LocalRotation = segment.Rotation;
    }
}
