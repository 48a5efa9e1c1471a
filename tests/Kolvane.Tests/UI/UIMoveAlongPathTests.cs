/*
 * Checks UI_MoveAlongPath, which turns the children of a holder object into a path and moves
 * another object along it. The constructor builds the holder, its markers and the mover first,
 * because the component reads them as soon as Built activates it. By then the path is fixed, the
 * holder is inactive and the mover stands on the first point; PlayAnimation only starts the
 * movement.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.UI;

public class UIMoveAlongPathTests : UITest
{
    static readonly Vector3[] markerPositions = [new(0f, 0f, 0f), new(4f, 0f, 0f), new(8f, 0f, 0f), new(12f, 0f, 0f)];

    readonly SceneObject holder;
    readonly SceneObject mover;

    public UIMoveAlongPathTests()
    {
        holder = Scene.CreateObject("holder");
        // The offset separates world from local coordinates: the markers are given world
        // positions, and the path must match those, not positions relative to the holder.
        holder.Node.Position = new Vector3(-50f, 0f, 0f);
        for (int i = 0; i < markerPositions.Length; i++)
            Scene.CreateObject($"marker {i}", holder).Node.Position = markerPositions[i];
        // An extra child that must be left out of the path, which keeps it at four points.
        Scene.CreateObject("inactive marker", holder).SetActive(false);
        mover = Scene.CreateObject("mover");
        mover.Node.Position = new Vector3(30f, 30f, 0f);
    }

    /// <summary>
    /// The shared settings come first, so a test's own configure step can override them before the
    /// component is activated.
    /// </summary>
    UI_MoveAlongPath Path(Action<UI_MoveAlongPath>? configure = null) => Built<UI_MoveAlongPath>("path", p =>
    {
        p.parentTransform = holder;
        p.toAnimate = mover;
        p.loopType = LoopType.Once;
        configure?.Invoke(p);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_path_is_the_holders_active_children_in_order_or_reversed(bool reverse)
    {
        var path = Path(p => p.reversePath = reverse);

        Assert.Equal(reverse ? markerPositions.Reverse() : markerPositions, path.Path);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(path.Path[0], mover.Node.Position);
    }

    [Fact]
    public void Play_moves_the_object_to_the_end_in_the_time_its_speed_gives_the_path()
    {
        var path = Path();
        Watch(path, "path");

        Assert.Same(path, path.PlayAnimation());
        Host.RunSeconds(1f);
        // The path is 12 units long and the initial speed is 6 units per second, so the mover is
        // at 6 after one second and at the end after two.
        Assert.Equal(6f, mover.Node.Position.X, 3);
        Assert.Empty(Record.Entries);
        Host.RunSeconds(1f);

        Assert.Equal(markerPositions[^1], mover.Node.Position);
        Assert.Equal(3, Record.Entries.Count);
    }

    [Fact]
    public void A_disabled_path_declines_to_play_and_starts_nothing()
    {
        var path = Path();
        path.IsEnabled = false;

        Assert.Null(path.PlayAnimation());
        Assert.Equal(0, Runtime.Tweens.Count);
    }

    [Fact]
    public void Randomizing_offsets_every_point_but_one_on_the_animated_object_and_the_speed_within_bounds()
    {
        // Must happen before Path is called, since building compares the points with the mover's
        // position and then moves it. The point at index 2 now coincides with the mover and must
        // keep its place.
        mover.Node.Position = markerPositions[2];
        var path = Path(p =>
        {
            p.randomizePath = true;
            // The ranges of the three axes do not overlap and lie above zero, so a swapped axis or
            // a point left without an offset would fail the check.
            p.randomizeMin = new Vector3(1f, 2f, 3f);
            p.randomizeMax = new Vector3(1.5f, 2.5f, 3.5f);
            p.speedRandomness = 2f;
        });

        // The initial speed of 6 may vary by the randomness of 2 either way, giving 4 to 8.
        Assert.InRange(path.speed, 4f, 8f);
        for (int i = 0; i < markerPositions.Length; i++)
        {
            Vector3 offset = path.Path[i] - markerPositions[i];
            if (i == 2)
                Assert.Equal(Vector3.Zero, offset);
            else
                Assert.True(offset.X is >= 1f and <= 1.5f && offset.Y is >= 2f and <= 2.5f && offset.Z is >= 3f and <= 3.5f, $"offset {offset}");
        }
    }
}
