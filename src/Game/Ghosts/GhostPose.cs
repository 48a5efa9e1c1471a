using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Ghosts;

/// <summary>
/// Turns a racer's nodes into a <see cref="GhostFrame"/> and a frame back into a ghost's nodes:
/// offsets and pitches are measured in the frame of the racer's heading, so a ghost needs only a
/// heading, two offsets and three angles to look as the racer did.
/// </summary>
public static class GhostPose
{
    const float Degrees = 180f / MathF.PI;

    /// <summary>The frame of a racer whose root, roll (its "Roll mesh") and figure are at these nodes.</summary>
    public static GhostFrame Capture(Node root, Node roll, Node spin, Node figure, RacerMode mode)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, root.Rotation);
        float heading = MathF.Atan2(forward.X, forward.Z) * Degrees;
        Quaternion back = Quaternion.Conjugate(Heading(heading));
        Vector3 at = root.Position;
        return new GhostFrame
        {
            Position = at,
            Heading = heading,
            Mode = mode,
            RollOffset = Vector3.Transform(roll.Position - at, back),
            RollPitch = Pitch(back * roll.Rotation),
            FigureOffset = Vector3.Transform(figure.Position - at, back),
            FigurePitch = Pitch(back * figure.Rotation),
            Spin = Pitch(spin.LocalRotation),
        };
    }

    /// <summary>Poses a ghost's root, roll holder, spinning roll and figure holder (the root's children) as the frame says.</summary>
    public static void Apply(in GhostFrame frame, Node root, Node roll, Node spin, Node figure)
    {
        root.SetPositionAndRotation(frame.Position, Heading(frame.Heading));
        roll.LocalPosition = frame.RollOffset;
        roll.LocalRotation = About(frame.RollPitch);
        spin.LocalRotation = About(frame.Spin);
        figure.LocalPosition = frame.FigureOffset;
        figure.LocalRotation = About(frame.FigurePitch);
    }

    static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees / Degrees);

    static Quaternion About(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees / Degrees);

    /// <summary>The angle about X of a rotation that turns about X (its other parts are dropped).</summary>
    static float Pitch(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * Degrees;
}
