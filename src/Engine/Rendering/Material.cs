namespace RollRace.Engine;

/// <summary>
/// A colour and the textures of its shader's named slots. Materials are shared by reference:
/// changing one changes every renderer that draws with it; <see cref="MeshRenderer.GetMaterial"/>
/// gives a renderer a copy of its own.
/// </summary>
public sealed class Material
{
    readonly Texture?[] textures;

    public Material(Shader? shader = null, Color? color = null, string name = "")
    {
        Shader = shader ?? Shader.Lit;
        Color = color ?? Color.White;
        Name = name;
        textures = new Texture?[Shader.TextureSlots.Count];
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, colour and textures.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Color = source.Color;
        Name = source.Name;
        textures = (Texture?[])source.textures.Clone();
    }

    public string Name { get; set; }

    public Shader Shader { get; }

    /// <summary>Multiplies the textures; its alpha below 1 makes the material see-through.</summary>
    public Color Color { get; set; }

    /// <summary>The texture of the <see cref="Shader.BaseMap"/> slot.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shader.BaseMap);
        set => SetTexture(Shader.BaseMap, value);
    }

    public IReadOnlyList<string> TextureSlotNames => Shader.TextureSlots;

    public bool HasTexture(string slot) => Shader.HasTextureSlot(slot);

    public Texture? GetTexture(string slot)
    {
        int index = Shader.IndexOfSlot(slot);
        return index >= 0 ? textures[index] : null;
    }

    /// <summary>The texture in slot <paramref name="index"/> of the shader's slot list.</summary>
    public Texture? GetTexture(int index) => textures[index];

    /// <summary>Fills a slot; false (and nothing changes) when the shader has no slot of that name.</summary>
    public bool SetTexture(string slot, Texture? texture)
    {
        int index = Shader.IndexOfSlot(slot);
        if (index < 0)
            return false;
        textures[index] = texture;
        return true;
    }

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
