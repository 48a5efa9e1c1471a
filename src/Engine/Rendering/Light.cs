using System.Numerics;

namespace RollRace.Engine;

/// <summary>A directional light shining along its node's forward, like the sun.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Node.Forward;

    protected internal override void Enabled() => Runtime.Graphics.Lights.Add(this);

    protected internal override void Disabled() => Runtime.Graphics.Lights.Remove(this);
}
