using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// A soft round shadow on the ground under its node: a dark disc laid on <see cref="Point"/>
/// facing <see cref="Normal"/>, drawn by the renderer in one batch with every other. Whoever
/// knows the ground (the game) places it; <see cref="Strength"/> 0 draws nothing.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Radius = 1f;

    /// <summary>How dark the middle of the disc is, 0 to 1.</summary>
    public float Strength;

    public Vector3 Point;

    public Vector3 Normal = Vector3.UnitY;

    protected internal override void Enabled() => Runtime.Graphics.BlobShadows.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.BlobShadows.Remove(this);
}
