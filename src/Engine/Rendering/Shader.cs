namespace RollRace.Engine;

/// <summary>
/// What a material is drawn with: lit or unlit, and the names of its texture slots. The backend
/// owns the actual GPU program; this names it and declares the slots a material may fill.
/// </summary>
public sealed class Shader
{
    /// <summary>The slot holding the main colour texture.</summary>
    public const string BaseMap = "_BaseMap";

    /// <summary>Directional light plus ambient light; the default.</summary>
    public static readonly Shader Lit = new("Lit", true, BaseMap);

    /// <summary>Colour and texture as they are, for effects and overlays.</summary>
    public static readonly Shader Unlit = new("Unlit", false, BaseMap);

    readonly string[] textureSlots;

    public Shader(string name, bool isLit, params string[] textureSlots)
    {
        Name = name;
        IsLit = isLit;
        this.textureSlots = [.. textureSlots];
    }

    public string Name { get; }

    public bool IsLit { get; }

    public IReadOnlyList<string> TextureSlots => textureSlots;

    /// <summary>The index of the named slot, or -1.</summary>
    public int IndexOfSlot(string slot) => Array.IndexOf(textureSlots, slot);

    public bool HasTextureSlot(string slot) => IndexOfSlot(slot) >= 0;

    public override string ToString() => $"Shader '{Name}'";
}
