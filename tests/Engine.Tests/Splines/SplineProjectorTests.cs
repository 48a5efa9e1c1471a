/*
 * Checks how a projector turns its object's position into a percent: once per frame while enabled,
 * at once on being enabled again, and not at all while disabled. Its stored percent can also be
 * set by hand, which clamps it and decides where the next search begins.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Splines;

public class SplineProjectorTests
{
    static (HeadlessHost Host, SplineProjector Projector) Projected(params Vector3[] points)
    {
        var (host, scene) = Fixture.Empty();
        var path = scene.CreateObject("path").AddComponent<SplinePath>();
        path.SetPoints(points);
        var projector = scene.CreateObject("runner").AddComponent<SplineProjector>();
        projector.Path = path;
        return (host, projector);
    }

    [Fact]
    public void Reports_the_percent_of_its_object_every_frame_while_enabled()
    {
        var (host, projector) = Projected(new Vector3(0, 0, 0), new Vector3(0, 0, 100));
        // The node moves before the frame's tick, so the percent belongs to the same frame: at
        // frame 30, z = 60 gives 0.6.
        host.BeforeFrame = frame => projector.Node.Position = new Vector3(3, 1, frame * 2);
        for (int frame = 1; frame <= 30; frame++)
        {
            host.RunFrame();
            Assert.Equal(frame * 0.02, projector.Percent, 1e-5);
        }

        projector.IsEnabled = false;
        host.RunFrames(5);
        // The hook went on moving the object during those five frames, so an unchanged 0.6 shows
        // that projection stopped.
        Assert.Equal(0.6, projector.Percent, 1e-5);

        projector.SetPercent(0.9);
        Assert.Equal(0.9, projector.Percent);
        projector.SetPercent(3);
        Assert.Equal(1, projector.Percent);

        // Switched back on far from where it stopped, it reports the new place before any tick.
        projector.Node.Position = new Vector3(0, 0, 40);
        projector.IsEnabled = true;
        Assert.Equal(0.4, projector.Percent, 1e-5);
    }

    [Fact]
    public void Set_percent_is_where_the_next_search_starts()
    {
        // Two legs 4 apart, joined at the far end; the object stands a little nearer the first leg.
        var (host, projector) = Projected(new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(4, 0, 40), new Vector3(4, 0, 0));
        // The first leg is 1.9 away and the second 2.1, so a search of the whole path would pick
        // the first. Staying above 0.5 is possible only by searching near the percent just set.
        projector.Node.Position = new Vector3(1.9f, 0, 5);

        projector.SetPercent(0.9);
        host.RunFrame();
        Assert.True(projector.Percent > 0.5, $"stayed on the second leg: {projector.Percent}");

        projector.SetPercent(0.1);
        host.RunFrame();
        Assert.True(projector.Percent < 0.5, $"stayed on the first leg: {projector.Percent}");
    }
}
