/*
 * Builds the surroundings of the shipped courses and checks their variety, repeatability and
 * distance from the track. WorldBuilder.Build takes a path, a look and a name and returns sets of
 * a mesh with its transforms; the first set is the ground and the rest are decor, an order these
 * tests rely on.
 */
using System.Numerics;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Scenery;

namespace RollRace.Game.Tests.Scenery;

/// <summary>The worlds around the shipped courses: the same every time, each its own, and never in the racers' or the camera's way.</summary>
public sealed class WorldBuilderTests
{
    static readonly IReadOnlyList<CourseData> courses = CourseList.Load(CourseList.DefaultFolder).Courses;

    [Fact]
    public void Every_shipped_course_has_a_world_of_its_own()
    {
        Assert.Equal(courses.Count, courses.Select(c => c.Look.World).Distinct().Count());
        // As many distinct worlds as the enum has values means that each value is used by some
        // preset.
        Assert.Equal(Enum.GetValues<Surroundings>().Length, CourseTheme.Presets.Select(p => p.Theme.World).Distinct().Count());
    }

    [Fact]
    public void A_world_is_laid_out_the_same_every_time_and_differs_by_course()
    {
        var course = courses[0];
        var look = WorldLooks.For(course.Look.World);
        var first = WorldBuilder.Build(course.Path, look, course.Name);
        var again = WorldBuilder.Build(course.Path, look, course.Name);
        // Only the name differs from the first call, so a different layout can come from nothing
        // else.
        var renamed = WorldBuilder.Build(course.Path, look, course.Name + "!");
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.Equal(first[i].Transforms, again[i].Transforms);
        Assert.NotEqual(first[1].Transforms, renamed[1].Transforms);
    }

    [Fact]
    public void The_ground_comes_in_small_patches_that_can_be_drawn_alone()
    {
        foreach (var course in courses)
        {
            var ground = WorldBuilder.Build(course.Path, WorldLooks.For(course.Look.World), course.Name)[0].Mesh;
            Assert.True(ground.Regions.Count >= 16, $"{course.Name}: {ground.Regions.Count} patches");
            foreach (MeshRegion patch in ground.Regions)
                Assert.True(patch.Bounds.Size.X <= 600f && patch.Bounds.Size.Z <= 600f, $"{course.Name}: a patch of {patch.Bounds.Size}");
        }
    }

    [Fact]
    public void Decor_keeps_clear_of_the_course_and_the_ground_stays_below_it()
    {
        foreach (var course in courses)
        {
            var sets = WorldBuilder.Build(course.Path, WorldLooks.For(course.Look.World), course.Name);
            var curve = new SplineCurve();
            curve.SetPoints(course.Path);
            // 401 samples at i / 400 cover the path from 0 to 1, both ends included.
            var path = Enumerable.Range(0, 401).Select(i => curve.Evaluate(i / 400.0)).ToArray();
            foreach (var vertex in sets[0].Mesh.Positions)
            {
                // Nearest is measured from above, ignoring height, so a track passing high over
                // the ground still counts as near.
                var nearest = path.MinBy(p => new Vector2(p.X - vertex.X, p.Z - vertex.Z).LengthSquared());
                if (new Vector2(nearest.X - vertex.X, nearest.Z - vertex.Z).Length() < 150f)
                    Assert.True(vertex.Y < nearest.Y - 40f, $"{course.Name}: the ground at {vertex} comes near the course at {nearest}");
            }
            foreach (var set in sets.Skip(1))
            {
                // A set without pieces would pass the loop below unchecked.
                Assert.NotEmpty(set.Transforms);
                foreach (var pose in set.Transforms)
                {
                    Bounds piece = set.Mesh.Bounds.Transform(pose);
                    foreach (var point in path)
                    {
                        bool beside = point.X > piece.Min.X - 6f && point.X < piece.Max.X + 6f && point.Z > piece.Min.Z - 6f && point.Z < piece.Max.Z + 6f;
                        bool level = point.Y > piece.Min.Y - 20f && point.Y < piece.Max.Y + 20f;
                        // A piece fails only when a path point is within 6 units of its box
                        // sideways and within 20 in height. With its top at 10, a track above it
                        // at 31 is accepted and one at 29 is not.
                        Assert.False(beside && level, $"{course.Name}: a {set.Mesh.Name} at {pose.Translation} stands on the course at {point}");
                    }
                }
            }
        }
    }
}
