using System.Numerics;

namespace RollRace.Game.Ghosts;

/// <summary>
/// What a racer looked like in one game frame: where it stood and which way it faced, its mode,
/// and where its roll and figure were (offsets and pitches in the frame of its heading), and the
/// roll's spin. Angles are in degrees.
/// </summary>
public struct GhostFrame
{
    public Vector3 Position;
    public float Heading;
    public RacerMode Mode;
    public Vector3 RollOffset;
    public float RollPitch;
    public Vector3 FigureOffset;
    public float FigurePitch;
    public float Spin;
}
