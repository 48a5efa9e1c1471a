/*
 * Runs races frame by frame through RaceFixture and checks where the camera is and what it shows.
 * The long test hooks a callback in before each frame; it gathers violations in lists that the
 * asserts read after the run, so a failure lists several places instead of stopping at the first.
 * The other tests each stage one situation: a rival near the camera, a blocker across the sight
 * line, and a rival who wins far ahead. The helpers turn colliders into turned boxes, pick out the
 * drawn pieces and project world boxes onto the screen. GameInstance is read only after a fixture
 * has been made, since the running game fills it.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.Race;

/// <summary>What the race camera sees over every frame of the shipped races: never the inside of the course, always the player.</summary>
public class CameraViewTests
{
    /// <summary>A drawn piece the camera must keep out of, or that may hide the player: its name and its box in the world.</summary>
    readonly record struct Solid(string Name, Vector3 Center, Vector3 Half, Quaternion Rotation);

    /// <summary>Whether a sphere touches a turned box.</summary>
    static bool Touches(Vector3 centre, float radius, in Solid solid)
    {
        // Undoing the box's turn lets a plain clamp find its nearest point. With half sizes of 1
        // and a local centre of (3, 0, 0), the nearest point is (1, 0, 0), so a radius of 2 just
        // touches. A centre inside the box is its own nearest point and touches at any radius.
        Vector3 local = Vector3.Transform(centre - solid.Center, Quaternion.Inverse(solid.Rotation));
        Vector3 nearest = Vector3.Clamp(local, -solid.Half, solid.Half);
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>The course's solid boxes (floors, walls, decks, guards, run-out, cushion), in the world.</summary>
    static List<Solid> CourseBoxes(Level level)
    {
        var solids = new List<Solid>();
        var chains = new List<BoxChainCollider>();
        level.SceneObject.GetComponentsInChildren(chains);
        foreach (var chain in chains)
        {
            // Only the box centre goes through the matrix, while the size is used as it stands, so
            // the result relies on chains that are not scaled. The product of turns applies the
            // box's own rotation first, then the chain's.
            Matrix4x4 world = chain.Node.WorldMatrix;
            Quaternion turn = chain.Node.Rotation;
            foreach (var box in chain.Boxes)
                solids.Add(new Solid(chain.SceneObject.Name, Vector3.Transform(box.Center, world), box.Size / 2f, turn * box.Rotation));
        }
        return solids;
    }

    static bool UnderGeometry(Node node)
    {
        // The climb starts at the node itself, so a node named Geometry counts as well as anything
        // at any depth below it.
        for (Node? at = node; at is not null; at = at.Parent)
            if (at.SceneObject.Name == "Geometry")
                return true;
        return false;
    }

    /// <summary>Every drawn piece that is not merged course scenery: gate panels and frames, posts, props, rivals.</summary>
    static void Pieces(SceneObject root, List<MeshRenderer> into)
    {
        // Adds to the caller's list without clearing it. Whether a piece is visible is not asked
        // here, because that changes from frame to frame and Seen decides it then.
        var shapes = new List<MeshRenderer>();
        root.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
            if (!UnderGeometry(shape.Node))
                into.Add(shape);
    }

    /// <summary>Drawn and not faded out.</summary>
    static bool Seen(MeshRenderer shape) => shape.IsActiveAndEnabled && shape.SharedMaterial is { } look && look.Color.A > 0.05f;

    /// <summary>The thing a shape is part of: a gate, a prop, a post, a flag or a racer ("Gate piece" is a part's own name).</summary>
    static string NameOf(MeshRenderer shape)
    {
        // "Gate piece" also starts with "Gate ", so it is excluded by name to let the climb reach
        // the gate itself. The nearest matching ancestor wins, and a shape with none keeps its own
        // name.
        for (Node? at = shape.Node; at is not null; at = at.Parent)
            if ((at.SceneObject.Name.StartsWith("Gate ", StringComparison.Ordinal) && at.SceneObject.Name != "Gate piece") || at.SceneObject.Name.StartsWith("Prop ", StringComparison.Ordinal)
                || at.SceneObject.Name is "Zip line post" or "Flag pole" || at.SceneObject.GetComponent<MainCharacter>() is not null)
                return at.SceneObject.Name;
        return shape.SceneObject.Name;
    }

    /// <summary>Points along every zip line's cable.</summary>
    static List<Vector3> CablePoints(CourseData course)
    {
        var path = new SplineCurve(course.Path);
        var points = new List<Vector3>();
        // The step is a fraction of the path: a line from 0.2 to 0.3 gives about 200 points. A
        // coarser step could leave gaps in which the camera would go unnoticed.
        foreach (var zipline in course.Ziplines)
            for (double at = zipline.From; at <= zipline.To; at += 0.0005)
                points.Add(path.Evaluate(at) + new Vector3(0f, zipline.Height, 0f));
        return points;
    }

    /// <summary>The smallest screen rectangle round a world box, and the depth of its nearest corner (negative when a corner is behind the camera).</summary>
    internal static (Vector2 Min, Vector2 Max, float Depth) OnScreen(Camera camera, Bounds box)
    {
        // The extremes start reversed so that the first corner replaces them.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float depth = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the index choose the side on X, Y and Z: corner 5, binary 101,
            // takes Max.X, Min.Y and Max.Z.
            var world = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            Vector3 screen = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            // Keeps the nearest depth, so a single corner behind the camera makes it negative. The
            // rectangle means nothing then, which is why callers require a depth above zero.
            depth = MathF.Min(depth, screen.Z);
        }
        return (min, max, depth);
    }

    /// <summary>Points over the player's figure: each limb's centre and the corners of its middle half, on screen.</summary>
    internal static void FigurePoints(Camera camera, MainCharacter player, List<MeshRenderer> limbs, List<Vector3> points)
    {
        // The list is refilled on each call, with nine points per limb. X and Y are screen
        // positions and Z is the depth that is later compared with the covers.
        points.Clear();
        foreach (var limb in limbs)
        {
            Bounds box = limb.WorldBounds;
            points.Add(camera.WorldToScreenPoint(box.Center));
            for (int corner = 0; corner < 8; corner++)
            {
                // Halving the extents keeps the points well within the limb's box, whose outer
                // corners may lie off the limb itself.
                var offset = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1) * box.Extents * 0.5f;
                points.Add(camera.WorldToScreenPoint(box.Center + offset));
            }
        }
    }

    [Fact]
    public void Over_every_frame_of_the_shipped_races_the_camera_stays_out_of_the_course_and_the_player_stays_in_sight()
    {
        var race = new RaceFixture();
        var camera = race.Host.Runtime.Graphics.MainCamera!;
        var limbs = new List<MeshRenderer>();
        race.Player.SceneObject.FindDescendant("Body")!.GetComponentsInChildren(limbs);
        var rivals = new List<MeshRenderer>();
        var names = new List<TextLabel>();
        // The rivals are gathered once and added again to the pieces of each level, so the test
        // relies on the same racers serving the whole run.
        foreach (var (rival, _) in GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!.ListOfBots)
        {
            Pieces(rival.SceneObject, rivals);
            names.Add(rival.SceneObject.GetComponentInChildren<TextLabel>()!);
        }
        var pieces = new List<MeshRenderer>();
        // What is drawn this frame, with how opaque it is.
        var drawn = new List<(string Name, Bounds Box, float Alpha)>();
        var boxes = new List<Solid>();
        var cable = new List<Vector3>();
        var points = new List<Vector3>();
        var covers = new List<(Vector2 Min, Vector2 Max, float Depth, string Who)>();
        // These two lists grow over the whole run and are judged at the end, unlike the working
        // lists above, which are cleared and refilled.
        var inside = new List<string>();
        var filling = new List<string>();
        Level? course = null;
        int streak = 0, longest = 0;
        string worst = "";
        race.Host.BeforeFrame = _ =>
        {
            var level = GameInstance.GetManager<LevelManager>()?.CurrentLevel;
            if (level is null || race.State is not (PlayingGameState or WinGameState or LoseGameState))
                return;
            // Boxes and cables are rebuilt only when the level object changes, which takes the
            // course as fixed during a race. Pieces may move, so their bounds are read anew each
            // frame.
            if (level != course)
            {
                course = level;
                pieces.Clear();
                Pieces(level.SceneObject, pieces);
                pieces.AddRange(rivals);
                // Guards the checks themselves: if pieces were no longer collected or named as
                // expected, the tests below could pass by looking at nothing.
                Assert.Contains(pieces, shape => NameOf(shape) == "Flag pole");
                boxes = CourseBoxes(level);
                cable = CablePoints(race.Courses[level.levelIndex]);
            }
            string where = $"{race.Courses[level.levelIndex].Name} at {race.Player.Progress:0.000} ({race.State!.GetType().Name})";
            // The near-plane box, within a sphere round the camera reaching its far corners.
            float half = camera.NearClip * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            // FieldOfView is the full vertical angle in degrees, so PI / 360 gives half of it in
            // radians. With a near clip of 0.1, 60 degrees and an aspect of 1, half is about 0.058
            // and the reach about 0.129.
            float reach = MathF.Sqrt(camera.NearClip * camera.NearClip + half * half * (1f + camera.Aspect * camera.Aspect));
            Vector3 eye = camera.Node.Position;
            foreach (var box in boxes)
                if (Touches(eye, reach, box))
                    inside.Add($"{box.Name} {where}");
            drawn.Clear();
            foreach (var shape in pieces)
                if (Seen(shape))
                    drawn.Add((NameOf(shape), shape.WorldBounds, shape.SharedMaterial!.Color.A));
            // These are upright world boxes, coarser than the turned boxes above. Pieces that have
            // faded out are already missing from the list, so the camera may pass through them.
            foreach (var (name, box, _) in drawn)
                if (Vector3.DistanceSquared(box.ClosestPoint(eye), eye) <= reach * reach)
                    inside.Add($"{name} {where}");
            // A cable is known here only as a line of points, so 0.15 is added to the reach to
            // give it some thickness. One hit is enough for a frame.
            foreach (var point in cable)
                if (Vector3.DistanceSquared(point, eye) <= (reach + 0.15f) * (reach + 0.15f))
                {
                    inside.Add($"a cable {where}");
                    break;
                }

            // Nothing solid-looking fills a quarter of the screen (by its box on screen: a generous measure).
            Rect screen = camera.PixelRect;
            foreach (var (name, box, alpha) in drawn)
            {
                if (alpha < 0.5f)
                    continue;
                var (min, max, depth) = OnScreen(camera, box);
                // Cuts the rectangle to the screen before measuring it. Both sides must be checked
                // as positive, because a box off the screen in both directions would give two
                // negative sides and a positive area. On a 400 by 800 screen the limit is 80,000
                // pixels, so a visible part of 300 by 300 is reported.
                Vector2 from = Vector2.Max(min, new Vector2(screen.X, screen.Y)), to = Vector2.Min(max, new Vector2(screen.X + screen.Width, screen.Y + screen.Height));
                if (depth > 0f && to.X > from.X && to.Y > from.Y && (to.X - from.X) * (to.Y - from.Y) > 0.25f * screen.Width * screen.Height)
                    filling.Add($"{name} {where}");
            }

            // A name reads as a name: never a wall of letters.
            foreach (var name in names)
            {
                Vector3 at = camera.WorldToScreenPoint(name.Node.Position);
                if (!name.IsActiveAndEnabled || name.Color.A < 0.2f || at.Z <= 0f)
                    continue;
                // At depth Z the screen spans 2 * Z * tan(half the angle) world units from top to
                // bottom. A font size of 1 at depth 10 with 60 degrees on an 800-pixel screen
                // comes to about 69 pixels, over the limit of 64.
                float lineHeight = name.FontSize * screen.Height / (2f * at.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
                bool onScreen = at.X > 0f && at.X < screen.Width && at.Y > 0f && at.Y < screen.Height;
                if (onScreen && lineHeight > 0.08f * screen.Height)
                    filling.Add($"{name.Text}'s name {where}");
            }

            // Once the race is decided the camera may be watching another racer, so the player's
            // visibility counts only during play. The checks above still apply after the finish.
            if (race.State is not PlayingGameState)
                return;
            FigurePoints(camera, race.Player, limbs, points);
            covers.Clear();
            foreach (var (name, box, alpha) in drawn)
            {
                // The limit is lower than for filling the screen: a piece at alpha 0.3 is too
                // faint to count as filling it, yet still counts as covering the player.
                if (alpha < 0.2f)
                    continue;
                var (min, max, depth) = OnScreen(camera, box);
                if (depth > 0f)
                    covers.Add((min, max, depth, name));
            }
            int hidden = 0;
            string who = "";
            // The break leaves only the inner loop, so a point counts once however many pieces
            // cover it. A cover's depth is that of its nearest corner, which makes this a strict
            // measure: a long box that merely begins before the player counts.
            foreach (var point in points)
                foreach (var (min, max, depth, by) in covers)
                    if (depth < point.Z && point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y)
                    {
                        hidden++;
                        who = by;
                        break;
                    }
            // Ten limbs give 90 points, so more than 27 must be hidden for the streak to grow. One
            // clearer frame sets it back to zero.
            streak = hidden > points.Count * 0.3f ? streak + 1 : 0;
            if (streak > longest)
                (longest, worst) = (streak, $"{who}, {where}");
        };

        Assert.True(race.RunLevels(race.Courses.Count, seconds: 12 * 90), "the races did not end");
        Assert.True(race.Reporter.Results.All(result => result.Won), string.Join("; ", race.Reporter.Results));
        Assert.True(inside.Count == 0, $"{inside.Count} frames with the camera inside something, first: {string.Join("; ", inside.Distinct().Take(8))}");
        Assert.True(filling.Count == 0, $"{filling.Count} frames with a piece filling a quarter of the screen, first: {string.Join("; ", filling.Distinct().Take(8))}");
        // Brief cover by something passing is accepted: 29 frames in a row pass, 30 fail.
        Assert.True(longest < 30, $"the player was hidden for {longest} frames in a row: {worst}");
    }

    [Fact]
    public void A_rival_by_the_camera_or_in_the_way_is_not_drawn_and_shows_again_once_clear()
    {
        // The course has no gates, props or zip lines, which leaves the rival as the piece under
        // test.
        var downhill = new CourseData("Downhill", [new Vector3(0, 0, 0), new Vector3(0, -20, 120), new Vector3(0, -40, 240)], 14f,
            StartWithFloor: true, StartWithZipline: false, Floors: [new PercentRange(0, 1)], Ziplines: [],
            Rivals: [new RivalData(20f, [new RivalEvent(0.5, RivalMode.Roll)])], Ranking: [0f, 10f], RunOut: 30f, Gates: [], Props: []);
        var race = new RaceFixture(autopilot: false, courses: [downhill]);
        race.Host.RunFrames(10);
        race.Input.TapPointer(new Vector2(270, 400));
        race.Host.RunFrames(60);
        var rival = GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!.ListOfBots[0].Item1;
        var shapes = new List<MeshRenderer>();
        rival.SceneObject.GetComponentsInChildren(shapes);
        var name = rival.SceneObject.GetComponentInChildren<TextLabel>()!;
        var camera = race.Host.Runtime.Graphics.MainCamera!.Node;
        // This needs every part on, while the hidden check below needs every part off, so a rival
        // that is only half hidden fails that check.
        bool Drawn() => shapes.All(shape => shape.IsEnabled) && name.IsEnabled;
        Assert.True(Drawn());

        // The first place is 2 units straight ahead of the camera, the second about a third of the
        // way along the line to the player: one tests nearness, the other blocking the view.
        foreach (var at in (Vector3[])[camera.Position + camera.Forward * 2f, Vector3.Lerp(camera.Position, race.Player.Node.Position, 0.35f)])
        {
            rival.Node.Position = at;
            // A running path follower could move the rival off the chosen place during the frame,
            // so it is stopped before the frame runs.
            rival.characterData.pathFollower.IsEnabled = false;
            race.Host.RunFrame();
            Assert.False(shapes.Any(shape => shape.IsEnabled) || name.IsEnabled, $"a rival at {Vector3.Distance(at, camera.Position):0.0} from the camera is drawn");
            // Six units to the side and 30 further on takes the rival off the sight line and away
            // from the camera.
            rival.Node.Position = race.Player.Node.Position + new Vector3(6f, 0f, 30f);
            race.Host.RunFrame();
            Assert.True(Drawn(), "the rival did not come back");
        }
    }

    [Theory]
    [InlineData("Wall")]
    [InlineData("Ground")]
    public void A_wall_or_floor_between_the_camera_and_the_player_pulls_the_camera_in_front_of_it_until_it_is_gone(string layer)
    {
        var race = new RaceFixture(autopilot: false, courses: [Game.GameScene.FlatCourse("Flat", startWithZipline: false, rivals: 0)]);
        race.Host.RunFrames(10);
        race.Input.TapPointer(new Vector2(270, 400));
        race.Host.RunFrames(90);
        var camera = race.Host.Runtime.Graphics.MainCamera!.Node;
        // Worked out afresh at each call, because the player moves between frames.
        Vector3 Chest() => race.Player.Node.Position + new Vector3(0f, 3f, 0f);
        // Measured before the blocker exists, as the distance the camera must return to at the
        // end.
        float followDistance = Vector3.Distance(camera.Position, Chest());

        // Across the middle of the sight line: a wall facing along it, or a floor lying flat under it.
        Vector3 middle = Vector3.Lerp(camera.Position, Chest(), 0.5f);
        var blocker = race.Host.Runtime.Scenes.ActiveScene!.CreateObject("Blocker");
        blocker.Layer = race.Host.Runtime.Layers.NameToLayer(layer);
        // This is the direction of the blocker's thin side: LookRotation turns local Z, where the
        // box is only 0.5 deep, towards it. For the floor that direction is up, so another axis
        // has to serve as the up vector.
        Vector3 across = layer == "Wall" ? Vector3.Normalize(Chest() - camera.Position) : Vector3.UnitY;
        blocker.Node.SetPositionAndRotation(middle, Node.LookRotation(across, layer == "Wall" ? Vector3.UnitY : Vector3.UnitZ));
        blocker.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 0.5f);
        for (int frame = 0; frame < 20; frame++)
        {
            race.Host.RunFrame();
            // The first two frames are left unchecked to give the camera time to react.
            if (frame < 2)
                continue;
            // Signed distances from the blocker's middle plane: the same sign means the same side.
            // Distances of 1 and 3 multiply to 3 and pass, while -4 and 3 give -12 and fail.
            float cameraSide = Vector3.Dot(camera.Position - blocker.Node.Position, across), playerSide = Vector3.Dot(Chest() - blocker.Node.Position, across);
            Assert.True(cameraSide * playerSide > 0f, $"frame {frame}: the {layer} piece lies between the camera ({cameraSide:0.00} from it) and the player ({playerSide:0.00})");
        }

        blocker.Destroy();
        // The camera gets 30 frames to move back, and 0.3 allows for what is left of that
        // movement.
        race.Host.RunFrames(30);
        Assert.Equal(followDistance, Vector3.Distance(camera.Position, Chest()), 0.3f);
    }
    [Fact]
    public void A_rival_winning_far_ahead_of_the_player_is_watched_across_the_line_from_clear_air()
    {
        // Holding from the start, the player stalls in Meadow Start's first dip while Ada wins a course length away.
        var race = new RaceFixture(courses: [CourseList.Load(CourseList.DefaultFolder).Courses[0]]);
        // The fixture's autopilot would otherwise steer to win, so its strategy is replaced before
        // any level runs.
        race.Host.Runtime.Scenes.ActiveScene!.FindRoot("Test tools")!.GetComponent<Autopilot>()!.Strategy = PointerStrategy.Always;
        Assert.True(race.RunLevels(1, seconds: 90));
        // Confirms the staged situation first: without a lost race and another racer as winner,
        // the camera checks below would prove nothing.
        Assert.IsType<LoseGameState>(race.State);
        var winner = GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!.Winner!;
        Assert.NotSame(race.Player, winner);
        var camera = race.Host.Runtime.Graphics.MainCamera!;
        var boxes = CourseBoxes(GameInstance.GetManager<LevelManager>()!.CurrentLevel!);
        var shapes = new List<MeshRenderer>();
        winner.SceneObject.GetComponentsInChildren(shapes);
        for (int frame = 0; frame < 120; frame++)
        {
            race.Host.RunFrame();
            Vector3 eye = camera.Node.Position;
            Assert.True(Vector3.Distance(eye, winner.Node.Position) < 40f, $"frame {frame}: the camera is {Vector3.Distance(eye, winner.Node.Position):0} from the winner");
            Assert.DoesNotContain(boxes, box => Touches(eye, camera.NearClip * 2f, box));
            // Distance alone would also accept a winner behind the camera. A depth of at least the
            // near clip shows that the winner is in front of it.
            Assert.InRange(camera.WorldToScreenPoint(winner.Node.Position).Z, camera.NearClip, 40f);
            Assert.All(shapes, shape => Assert.True(shape.IsEnabled, $"frame {frame}: the winner is not drawn"));
        }
    }
}
