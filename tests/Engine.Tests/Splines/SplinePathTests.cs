/*
 * Covers what the path component adds to the bare curve: points are stored in the node's local
 * space, while queries take and return world positions and lengths. It also checks cloning, where
 * a copied course must be wired to its own path and share no points with the template.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Splines;

public class SplinePathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Local_points_are_evaluated_and_projected_through_the_node()
    {
        var (_, scene) = Fixture.Empty();
        var holder = scene.CreateObject("course");
        var path = holder.AddComponent<SplinePath>();
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20)]);
        holder.Node.Position = new Vector3(5, 0, 0);
        holder.Node.Rotation = Euler.ToRotation(0, 90, 0);
        holder.Node.LocalScale = new Vector3(2, 2, 2);

        // The node doubles the local 20 units to 40, and its 90 degree yaw turns +Z into +X. Local
        // z = 10 therefore lands at 5 + 2 * 10 = 25 on world X.
        Assert.Equal(40f, path.Length, 1e-4f);
        Assert.Equal(10f, path.LengthBetween(0, 0.25), 1e-4f);
        Assert.Equal(0.25, path.PercentAtDistance(10), 1e-6);
        Near(new Vector3(25, 0, 0), path.Evaluate(0.5));
        Near(Vector3.UnitX, path.EvaluateDirection(0.5));
        Near(Vector3.UnitY, path.EvaluateUp(0.5));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, path.EvaluateRotation(0.5)));
        Assert.Equal(0.25, path.Project(new Vector3(15, 3, 1)), 1e-5);

        // Moving the node without setting the points again must shift later answers, so a
        // transform remembered from earlier queries would fail here.
        holder.Node.Position = new Vector3(5, 0, 100);
        Near(new Vector3(25, 0, 100), path.Evaluate(0.5));
        // World x = 35 is 30 of 40 units along, or 0.75. The hint of 0.25 is well off, and the
        // search must still get there.
        Assert.Equal(0.75, path.Project(new Vector3(35, 0, 98), 0.25), 1e-5);
    }

    [Fact]
    public void A_cloned_course_carries_its_path_and_its_runners_point_at_the_copy()
    {
        var (_, scene) = Fixture.Empty();
        var template = scene.Runtime.CreateTemplate("course");
        var path = template.CreateChild("path").AddComponent<SplinePath>();
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 20)]);
        var runner = template.CreateChild("runner");
        var follower = runner.AddComponent<SplineFollower>();
        var projector = runner.AddComponent<SplineProjector>();
        follower.Path = path;
        follower.FollowSpeed = 7;
        follower.SetPercent(0.5);
        projector.Path = path;

        var copy = template.Clone(new Vector3(100, 0, 0), Quaternion.Identity);
        var copyPath = copy.FindDescendant("path")!.GetComponent<SplinePath>()!;
        var copyFollower = copy.FindDescendant("runner")!.GetComponent<SplineFollower>()!;
        var copyProjector = copy.FindDescendant("runner")!.GetComponent<SplineProjector>()!;

        // References within the cloned tree must point at the copy's path; otherwise the copied
        // runner would follow the template.
        Assert.Same(copyPath, copyFollower.Path);
        Assert.Same(copyPath, copyProjector.Path);
        Assert.Equal(path.Points, copyPath.Points);
        Assert.Equal(7f, copyFollower.FollowSpeed);
        Assert.Equal(0.5, copyFollower.Percent);
        copyFollower.SetPercent(0.25);
        Near(new Vector3(100, 0, 5), copyFollower.Node.Position);

        copyPath.SetPoints([Vector3.Zero, new Vector3(0, 0, 1)]);
        // Shortening the copy to one unit must leave the template at 20.
        Assert.Equal(20f, path.Length, 1e-4f);
    }
}
