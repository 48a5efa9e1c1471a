using System.Numerics;

namespace RollRace.Engine;

/// <summary>A region of a texture drawn as a flat picture, in the world or on a canvas.</summary>
public sealed class Sprite
{
    /// <param name="region">Pixels of the texture, from its top-left corner; the whole texture when null.</param>
    /// <param name="pivot">The point of the picture at its node, 0..1 from the bottom-left; the centre when null.</param>
    public Sprite(Texture texture, Rect? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Name = name;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>Pixels of the texture, from its top-left corner.</summary>
    public Rect Region { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units when drawn by a <see cref="SpriteRenderer"/> at scale 1.</summary>
    public Vector2 WorldSize => Region.Size / PixelsPerUnit;

    public override string ToString() => $"Sprite '{Name}'";
}
