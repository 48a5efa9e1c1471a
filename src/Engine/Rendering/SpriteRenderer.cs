using System.Numerics;

namespace RollRace.Engine;

/// <summary>Draws a <see cref="Sprite"/> as a flat picture in its node's XY plane, facing −Z.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;

    /// <summary>Multiplies the sprite's pixels.</summary>
    public Color Color = Color.White;

    public Matrix4x4 WorldMatrix => Node.WorldMatrix;

    protected internal override void Enabled() => Runtime.Graphics.SpriteRenderers.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.SpriteRenderers.Remove(this);
}
