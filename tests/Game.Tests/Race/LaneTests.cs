/*
 * Checks that racers are spread over the track in lanes, keep out of each other's way and do not
 * hide the player. Courses are built with chosen rival counts, and AssertLineUp then compares the
 * scene with the count and width the course declares: layers, active objects, side offsets and
 * positions. The tests with a GameScene set up one close encounter or one view by hand, while
 * those with a RaceFixture run through real level loads. The last test projects figures and names
 * to the screen before each frame and counts how long the player stays covered.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Scenes;
using RollRace.Game.Tests.Game;

namespace RollRace.Game.Tests.Race;

public class LaneTests
{
    /// <summary>The shipped course with <paramref name="count"/> rivals, its own rivals' plans taken in turn.</summary>
    static CourseData ShippedWith(int count)
    {
        var shipped = CourseList.Load(CourseList.DefaultFolder).Courses[0];
        var rivals = new RivalData[count];
        // The index wraps round the shipped plans: if the course had 3 rivals, a count of 7 would
        // take plans 0, 1, 2, 0, 1, 2, 0. A count of 0 skips the loop, while a higher one needs a
        // shipped course with at least one rival.
        for (int i = 0; i < count; i++)
            rivals[i] = shipped.Rivals[i % shipped.Rivals.Count];
        return shipped with { Name = $"{shipped.Name} with {count}", Rivals = rivals };
    }

    static PlayingGameState Playing => GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!;

    /// <summary>
    /// Collects the rivals under the bots' parent, the inactive ones too, so it also finds those
    /// that ListOfBots leaves out of the current race.
    /// </summary>
    static List<BotCharacter> AllRivals()
    {
        var all = new List<BotCharacter>();
        Playing._bots!.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>Each racing rival on its own layer, the rest out of the scene, everyone in a lane of its own that fits the track.</summary>
    static void AssertLineUp(Runtime runtime, int count, float width)
    {
        var racing = Playing.ListOfBots;
        Assert.Equal(count, racing.Count);
        Assert.Equal(count + 1, Playing.Racers.Count);
        var all = AllRivals();
        // The scene holds MaxRivals rivals whatever the course declares. The loop below then
        // expects the first ones, up to the count, to be active and the rest inactive, so their
        // order in the hierarchy matters.
        Assert.Equal(CourseLayers.MaxRivals, all.Count);
        for (int i = 0; i < all.Count; i++)
            Assert.Equal(i < count, all[i].SceneObject.ActiveInHierarchy);
        for (int i = 0; i < count; i++)
            Assert.Equal($"Rival{i}", runtime.Layers.LayerToName(racing[i].Item1.SceneObject.Layer));

        // A racer's centre may go no nearer to the edge than the radius of its roll, so a track 12
        // wide allows offsets up to 6 less that radius.
        float limit = width / 2f - RacerFigures.RollRadius;
        var racers = Playing.Racers;
        for (int i = 0; i < racers.Count; i++)
        {
            var data = racers[i].characterData;
            float side = data.pathFollower.SideOffset;
            Assert.InRange(MathF.Abs(side), 0f, limit);
            Vector3 onPath = data.pathFollower.Path!.Evaluate(data.pathFollower.Percent);
            // Compares the stored offset with where the racer really stands: its distance from the
            // path point must equal the offset, so a lane that was assigned but not applied fails
            // here.
            Assert.Equal(MathF.Abs(side), Vector3.Distance(onPath, racers[i].Node.Position), 0.01f);
            // Neighbours in the start line, 10 units apart, never share a lane; nobody ahead stands in the player's.
            if (i > 0)
                Assert.True(MathF.Abs(side) > 2f, $"racer {i} stands in the player's lane");
            // Starts at the third racer, because the second one's neighbour is the player and the
            // check above covers that pair. Racers further apart in the line may share a lane.
            if (i > 1)
                Assert.NotEqual(racers[i - 1].characterData.pathFollower.SideOffset, side);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    public void A_course_races_as_many_rivals_as_it_declares_in_lanes_and_the_race_ends(int count)
    {
        var course = ShippedWith(count);
        var race = new RaceFixture(courses: [course]);
        race.Host.RunFrames(2);
        AssertLineUp(race.Host.Runtime, count, course.Width);

        Assert.True(race.RunLevels(1, seconds: 120), "the race did not end");
        Assert.Equal(0, race.Log.Count(LogLevel.Error));
        // Rivals must stay in the list after the race is over, whether they finished or not.
        Assert.Equal(count, Playing.ListOfBots.Count);
    }

    [Fact]
    public void Level_changes_bring_the_next_courses_rivals_and_a_replay_the_same_race()
    {
        // The counts go down, up and to nothing, so each change must take rivals out or bring them
        // back: 5 to 1 drops four, 1 to 7 adds six, and 7 to 0 leaves the player alone.
        int[] counts = [5, 1, 7, 0];
        var list = new CourseData[counts.Length];
        // Widths grow with the index, 12, 16, 20 and 24, so lanes kept from a wider course would
        // show up once the first one returns.
        for (int i = 0; i < counts.Length; i++)
            list[i] = GameScene.FlatCourse("Flat " + i, startWithZipline: false, rivals: counts[i]) with { Width = 12f + 4f * i };
        var race = new RaceFixture(autopilot: false, courses: list);
        var levels = GameInstance.GetManager<LevelManager>()!;
        // The checks below expect level i to be list[i], so the templates' indices have to match
        // the list's order.
        for (int i = 0; i < list.Length; i++)
            levels.levelTemplates[i]!.levelIndex = i;
        race.Host.RunFrames(2);
        var win = GameInstance.GameflowMgr!.GetGameState<WinGameState>()!;
        for (int i = 0; i < counts.Length; i++)
        {
            AssertLineUp(race.Host.Runtime, counts[i], list[i].Width);
            // Moves on through the win state directly, without running a race to its end; the two
            // frames after it let the next level come up before it is checked.
            win.NextLevel();
            race.Host.RunFrames(2);
        }
        // The fourth step on wraps round to the first course, which must line up as it did before,
        // with 5 rivals.
        AssertLineUp(race.Host.Runtime, counts[0], list[0].Width);
    }

    [Fact]
    public void A_walker_catching_up_with_another_in_its_way_follows_or_pushes_past_but_never_walks_through_it()
    {
        var game = new GameScene(rivals: 1);
        game.Play();
        var rival = game.Rival(0);
        var follower = rival.characterData.pathFollower;
        // Straight in the player's way and slow: the player walks up to its back.
        follower.SideOffset = 0f;
        GameScene.ModeState<Walk>(rival)._speed = 4f;
        float closest = float.MaxValue;
        bool followed = false;
        Assert.True(game.RunUntil(() =>
        {
            float distance = Vector3.Distance(rival.Node.Position, game.Player.Node.Position);
            closest = MathF.Min(closest, distance);
            // Counts as following only when both hold in the same frame: the gap is under two roll
            // radii plus 0.5, and the player's speed is below 20. A slow player far behind does
            // not count.
            followed |= distance < 2f * RacerFigures.RollRadius + 0.5f && game.Player.characterData.pathFollower.FollowSpeed < 20f;
            // Ends the run once the player is 6 units further along Z, clear of the rival, so the
            // closest distance covers the whole overtaking.
            return game.Player.Node.Position.Z > rival.Node.Position.Z + 6f;
        }, 600), "the player never got past");

        Assert.True(followed, "the player never kept the pace of the racer in front");
        // Two rolls side by side touch at two radii between centres. The limit of 1.5 allows a
        // little overlap in a push but not a walk through the middle.
        Assert.True(closest > RacerFigures.RollRadius * 1.5f, $"they came within {closest} of each other");
        // Past one another, both drift back to their lanes.
        game.RunFrames(240);
        Assert.Equal(0f, game.Player.characterData.pathFollower.SideOffset, 0.01f);
        Assert.Equal(rival.GetComponent<RacerLane>()!.Lane, follower.SideOffset, 0.01f);
    }

    [Fact]
    public void Names_hang_over_their_own_racers_clear_of_the_roll_inside_the_screen_and_fade_far_away()
    {
        var game = new GameScene(rivals: 3);
        game.Play();
        game.RunFrames(5);
        var near = game.Rival(0);
        var far = game.Rival(2);
        // Puts this rival halfway along the course, far from the camera, and the two frames after
        // it let its label react before it is read.
        far.characterData.pathFollower.SetPercent(0.5);
        game.RunFrames(2);
        var camera = game.Runtime.Graphics.MainCamera!;

        var nearLabel = near.SceneObject.GetComponentInChildren<TextLabel>()!;
        var farLabel = far.SceneObject.GetComponentInChildren<TextLabel>()!;
        Vector3 name = camera.WorldToScreenPoint(nearLabel.Node.Position);
        Vector3 head = camera.WorldToScreenPoint(near.Node.Position + new Vector3(0f, CharacterFactory.LabelHeight, 0f));
        var roll = OnScreen(camera, near.SceneObject.FindDescendant("Roll mesh")!.GetComponentInChildren<MeshRenderer>()!.WorldBounds);
        Assert.Equal(head.X, name.X, 1f);
        // Screen Y grows upwards here, so a name above the roll has the larger Y.
        Assert.True(name.Y > roll.Max.Y, $"the name at {name.Y:0} is not above the roll's top at {roll.Max.Y:0}");
        Assert.InRange(name.X, 0f, camera.PixelRect.Width);
        Assert.InRange(name.Y, 0f, camera.PixelRect.Height);
        Assert.Equal(RacerLabel.OutlineColour, nearLabel.Outline);
        Assert.Equal(1f, nearLabel.Color.A, 0.01f);
        Assert.Equal(0f, farLabel.Color.A, 0.01f);
        Assert.True(farLabel.FontSize < nearLabel.FontSize);
    }

    static (Vector2 Min, Vector2 Max, float Depth) OnScreen(Camera camera, Bounds box) => CameraViewTests.OnScreen(camera, box);

    /// <summary>Points over the player's figure: each limb's centre and the corners of its middle half.</summary>
    static void FigurePoints(Camera camera, MainCharacter player, List<Vector3> points)
    {
        var limbs = new List<MeshRenderer>();
        player.SceneObject.FindDescendant("Body")!.GetComponentsInChildren(limbs);
        CameraViewTests.FigurePoints(camera, player, limbs, points);
    }

    [Fact]
    public void No_rival_or_name_hides_the_player_for_more_than_a_moment_on_a_full_start_line()
    {
        var race = new RaceFixture(courses: [ShippedWith(CourseLayers.MaxRivals)]);
        var camera = race.Host.Runtime.Graphics.MainCamera!;
        var points = new List<Vector3>();
        var shapes = new List<MeshRenderer>();
        var covers = new List<(Vector2 Min, Vector2 Max, float Depth, string Who)>();
        int streak = 0, longest = 0;
        string worst = "";
        // Runs before each frame, so it measures the poses the previous frame left. The lists are
        // cleared and refilled each time, and frames outside the Playing state are skipped.
        race.Host.BeforeFrame = _ =>
        {
            if (race.State is not PlayingGameState)
                return;
            FigurePoints(camera, race.Player, points);
            covers.Clear();
            foreach (var (rival, _) in Playing.ListOfBots)
            {
                var label = rival.SceneObject.GetComponentInChildren<TextLabel>()!;
                shapes.Clear();
                rival.SceneObject.GetComponentsInChildren(shapes);
                foreach (var shape in shapes)
                {
                    var (min, max, depth) = OnScreen(camera, shape.WorldBounds);
                    covers.Add((min, max, depth, $"{label.Text}'s figure"));
                }
                // A name faded to 0.2 or less is taken as see-through and does not count as cover.
                if (label.Color.A > 0.2f)
                {
                    // Estimates the text's box at 0.6 of the font size per character: a name of 5
                    // letters at size 2 is taken as 6 wide and 2 high.
                    Vector3 size = new(label.FontSize * label.Text.Length * 0.6f, label.FontSize, 0f);
                    var (min, max, depth) = OnScreen(camera, new Bounds(label.Node.Position - size / 2f, label.Node.Position + size / 2f));
                    covers.Add((min, max, depth, $"{label.Text}'s name"));
                }
            }
            int hidden = 0;
            string who = "";
            foreach (var point in points)
            {
                foreach (var (min, max, depth, by) in covers)
                {
                    // A cover counts only in front of the camera and nearer than the point on the
                    // figure; a rival behind the player hides nothing.
                    if (depth > 0f && depth < point.Z && point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y)
                    {
                        hidden++;
                        who = by;
                        // Stops at the first cover, so a point under several rivals is counted
                        // once.
                        break;
                    }
                }
            }
            // More than 30% of the points must be covered to lengthen the streak: of 100 points,
            // 31 hidden add a frame and 20 set it back to zero.
            streak = hidden > points.Count * 0.3f ? streak + 1 : 0;
            if (streak > longest)
                (longest, worst) = (streak, $"{who} at {race.Player.Progress:0.000}");
        };

        Assert.True(race.RunLevels(1, seconds: 120), "the race did not end");
        // Thirty frames are half a second at 60 frames a second.
        Assert.True(longest < 30, $"the player was hidden for {longest} frames in a row: {worst}");
    }
}
