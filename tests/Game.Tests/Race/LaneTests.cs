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
        for (int i = 0; i < count; i++)
            rivals[i] = shipped.Rivals[i % shipped.Rivals.Count];
        return shipped with { Name = $"{shipped.Name} with {count}", Rivals = rivals };
    }

    static PlayingGameState Playing => GameInstance.GameflowMgr!.GetGameState<PlayingGameState>()!;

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
        Assert.Equal(CourseLayers.MaxRivals, all.Count);
        for (int i = 0; i < all.Count; i++)
            Assert.Equal(i < count, all[i].SceneObject.ActiveInHierarchy);
        for (int i = 0; i < count; i++)
            Assert.Equal($"Rival{i}", runtime.Layers.LayerToName(racing[i].Item1.SceneObject.Layer));

        float limit = width / 2f - CharacterFactory.RollRadius;
        var racers = Playing.Racers;
        for (int i = 0; i < racers.Count; i++)
        {
            var data = racers[i].characterData;
            float side = data.pathFollower.SideOffset;
            Assert.InRange(MathF.Abs(side), 0f, limit);
            Vector3 onPath = data.pathFollower.Path!.Evaluate(data.pathFollower.Percent);
            Assert.Equal(MathF.Abs(side), Vector3.Distance(onPath, racers[i].Node.Position), 0.01f);
            // Neighbours in the start line, 10 units apart, never share a lane; nobody ahead stands in the player's.
            if (i > 0)
                Assert.True(MathF.Abs(side) > 2f, $"racer {i} stands in the player's lane");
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
        Assert.Equal(count, Playing.ListOfBots.Count);
    }

    [Fact]
    public void Level_changes_bring_the_next_courses_rivals_and_a_replay_the_same_race()
    {
        int[] counts = [5, 1, 7, 0];
        var list = new CourseData[counts.Length];
        for (int i = 0; i < counts.Length; i++)
            list[i] = GameScene.FlatCourse("Flat " + i, startWithZipline: false, rivals: counts[i]) with { Width = 10f + 4f * i };
        var race = new RaceFixture(autopilot: false, courses: list);
        var levels = GameInstance.GetManager<LevelManager>()!;
        for (int i = 0; i < list.Length; i++)
            levels.levelTemplates[i]!.levelIndex = i;
        race.Host.RunFrames(2);
        var win = GameInstance.GameflowMgr!.GetGameState<WinGameState>()!;
        for (int i = 0; i < counts.Length; i++)
        {
            AssertLineUp(race.Host.Runtime, counts[i], list[i].Width);
            win.NextLevel();
            race.Host.RunFrames(2);
        }
        AssertLineUp(race.Host.Runtime, counts[0], list[0].Width);
    }

    [Fact]
    public void A_walker_catching_up_with_another_in_its_way_steps_aside_instead_of_passing_through()
    {
        var game = new GameScene(rivals: 1);
        game.Play();
        var rival = game.Rival(0);
        var follower = rival.characterData.pathFollower;
        // Straight in the player's way and slow: the player walks into its back.
        follower.SideOffset = 0f;
        follower.FollowSpeed = 4f;
        float closest = float.MaxValue;
        Assert.True(game.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(rival.Node.Position, game.Player.Node.Position));
            return game.Player.Node.Position.Z > rival.Node.Position.Z + 6f;
        }, 180), "the player never got past");

        Assert.True(closest > CharacterFactory.RollRadius * 1.5f, $"they came within {closest} of each other");
        // Past one another, both drift back to their lanes.
        game.RunFrames(240);
        Assert.Equal(0f, game.Player.characterData.pathFollower.SideOffset, 0.01f);
        Assert.Equal(rival.GetComponent<RacerLane>()!.Lane, follower.SideOffset, 0.01f);
    }

    [Fact]
    public void Names_hang_over_their_own_racers_and_fade_far_away()
    {
        var game = new GameScene(rivals: 3);
        game.Play();
        game.RunFrames(5);
        var near = game.Rival(0);
        var far = game.Rival(2);
        far.characterData.pathFollower.SetPercent(0.5);
        game.RunFrames(2);

        foreach (var rival in (BotCharacter[])[near, far])
        {
            var label = rival.SceneObject.GetComponentInChildren<TextLabel>()!;
            Vector3 apart = label.Node.Position - rival.Node.Position;
            Assert.Equal(0f, Vector3.Dot(apart, rival.Node.Right), 0.01f);
            Assert.Equal(0f, Vector3.Dot(apart, rival.Node.Forward), 0.01f);
        }
        var nearLabel = near.SceneObject.GetComponentInChildren<TextLabel>()!;
        var farLabel = far.SceneObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(1f, nearLabel.Color.A, 0.01f);
        Assert.Equal(0f, farLabel.Color.A, 0.01f);
        Assert.True(farLabel.FontSize < nearLabel.FontSize);
    }

    /// <summary>The smallest screen rectangle around a world box (centre, half extents along the node's axes).</summary>
    static (Vector2 Min, Vector2 Max, float Depth) OnScreen(Camera camera, Vector3 center, Quaternion rotation, Vector3 half)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float depth = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            Vector3 screen = camera.WorldToScreenPoint(center + Vector3.Transform(local, rotation));
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            depth = MathF.Min(depth, screen.Z);
        }
        return (min, max, depth);
    }

    static float Area(Vector2 min, Vector2 max) => MathF.Max(0f, max.X - min.X) * MathF.Max(0f, max.Y - min.Y);

    [Fact]
    public void No_rival_or_name_hides_the_player_for_more_than_a_moment_on_a_full_start_line()
    {
        var race = new RaceFixture(courses: [ShippedWith(CourseLayers.MaxRivals)]);
        var camera = race.Host.Runtime.Graphics.MainCamera!;
        int streak = 0, longest = 0;
        string who = "", worst = "";
        race.Host.BeforeFrame = _ =>
        {
            if (race.State is not PlayingGameState)
                return;
            var figure = race.Player.SceneObject.FindDescendant("Body")!.Node;
            var (playerMin, playerMax, playerDepth) = OnScreen(camera, figure.Position + figure.Up * 2.6f, figure.Rotation, new Vector3(1.2f, 2.8f, 0.6f));
            float playerArea = Area(playerMin, playerMax);
            float covered = 0f;
            foreach (var (rival, _) in Playing.ListOfBots)
            {
                // The rival's figure and its roll ahead of it (3.6 across, 5.2 tall), and its name while it shows.
                var body = OnScreen(camera, rival.Node.Position + rival.Node.Up * 2.6f + rival.Node.Forward * 2.9f, rival.Node.Rotation, new Vector3(1.8f, 2.6f, 3.9f));
                var label = rival.SceneObject.GetComponentInChildren<TextLabel>()!;
                var name = OnScreen(camera, label.Node.Position, camera.Node.Rotation, new Vector3(label.FontSize * label.Text.Length * 0.3f, label.FontSize * 0.5f, 0f));
                foreach (var (min, max, depth, part) in (ReadOnlySpan<(Vector2, Vector2, float, string)>)[(body.Min, body.Max, body.Depth, "figure"), (name.Min, name.Max, label.Color.A > 0.2f ? name.Depth : 0f, "name")])
                {
                    float share = depth > 0f && depth < playerDepth ? Area(Vector2.Max(min, playerMin), Vector2.Min(max, playerMax)) / playerArea : 0f;
                    if (share > covered)
                        (covered, who) = (share, $"{label.Text}'s {part} at {race.Player.Progress:0.000}");
                }
            }
            streak = covered > 0.3f ? streak + 1 : 0;
            if (streak > longest)
                (longest, worst) = (streak, who);
        };

        Assert.True(race.RunLevels(1, seconds: 120), "the race did not end");
        Assert.True(longest < 30, $"the player was hidden for {longest} frames in a row: {worst}");
    }
}
