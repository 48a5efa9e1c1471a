using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Puts a texture chosen uniformly at random on one texture slot of one material of a renderer.
/// The change goes to the renderer's own copy of the material, so objects sharing it keep theirs.
/// </summary>
public class RandomTexture : Component
{
    public const string texturesErrorMessage = "textures array must contain at least one texture and no null texture.";
    public const string materialIndexErrorMessage = "materialIndex must be a valid material index for this renderer.";
    public const string texturePropertyNameErrorMessage = "The material's shader doesn't contain a texture with the given name.";

    /// <summary>The renderer to change; the one on this object when empty.</summary>
    public MeshRenderer? renderer;

    public Texture?[] textures = [];

    /// <summary>Index of the material the texture should be changed.</summary>
    public int materialIndex;

    public string texturePropertyName = Shader.BaseMap;

    /// <summary>Should the random texture assignation run when the script awakes?</summary>
    public bool randomizeOnAwake = true;

    protected override void Init()
    {
        FindRenderer();
        if (randomizeOnAwake)
            RandomizeTexture();
    }

    // The editor's field checks.
    protected override void Validate()
    {
        FindRenderer();
        if (!IsTexturesFieldValid(textures))
            Debug.LogWarning(texturesErrorMessage, this);
        if (!IsMaterialIndexFieldValid(materialIndex))
            Debug.LogWarning(materialIndexErrorMessage, this);
        else if (!IsTexturePropertyNameValid(texturePropertyName))
            Debug.LogWarning(texturePropertyNameErrorMessage, this);
    }

    /// <summary>Sets a random texture; false, with a warning and nothing changed, when a setting is invalid.</summary>
    public bool RandomizeTexture()
    {
        if (!IsTexturesFieldValid(textures))
        {
            Debug.LogWarning(texturesErrorMessage, this);
            return false;
        }
        if (!IsMaterialIndexFieldValid(materialIndex))
        {
            Debug.LogWarning(materialIndexErrorMessage, this);
            return false;
        }
        if (!IsTexturePropertyNameValid(texturePropertyName))
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "The material {0}'s shader doesn't have a texture property called {1}, so RandomTexture can't work propertly.", materialIndex, texturePropertyName), this);
            return false;
        }
        renderer!.GetMaterial(materialIndex).SetTexture(texturePropertyName, textures.Random());
        return true;
    }

    public void RandomizeTextureNoReturn() => RandomizeTexture();

    void FindRenderer()
    {
        if (!renderer.IsAlive())
            renderer = GetComponent<MeshRenderer>();
    }

    static bool IsTexturesFieldValid(Texture?[]? textures)
    {
        if (textures is not { Length: > 0 })
            return false;
        foreach (var texture in textures)
            if (texture is null)
                return false;
        return true;
    }

    bool IsMaterialIndexFieldValid(int materialIndex) =>
        renderer.IsAlive() && renderer.SharedMaterial is not null && materialIndex >= 0 && materialIndex < renderer.MaterialCount;

    bool IsTexturePropertyNameValid(string propertyName) =>
        IsMaterialIndexFieldValid(materialIndex) && renderer!.GetSharedMaterial(materialIndex).HasTexture(propertyName);

    /// <summary>The texture slot names of the chosen material, for the editor's drop-down; empty when the index is invalid.</summary>
    internal string[] GetTexturePropertyNames() =>
        IsMaterialIndexFieldValid(materialIndex) ? [.. renderer!.GetSharedMaterial(materialIndex).TextureSlotNames] : [];
}
