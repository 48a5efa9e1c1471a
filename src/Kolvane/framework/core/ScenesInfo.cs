namespace Kolvane.Framework;

/// <summary>The scene list data asset: entry i is the name of the scene with build index i.</summary>
public sealed class ScenesInfo
{
    /// <summary>Asset containing all scenes name/index.</summary>
    public string[] sceneNames;

    public ScenesInfo(string[] sceneNames) => this.sceneNames = sceneNames ?? [];

    /// <summary>Index of the first entry equal to <paramref name="sceneName"/> (case-sensitive), or -1.</summary>
    public int GetScene(string sceneName) => Array.IndexOf(sceneNames, sceneName);

    /// <summary>The name at <paramref name="sceneBuildIndex"/>; null when the index is outside the list.</summary>
    public string? GetSceneName(int sceneBuildIndex)
    {
        bool inRange = sceneBuildIndex >= 0 && sceneBuildIndex < sceneNames.Length;
        Debug.Assert(inRange, "Scene build index out of range.");
        return inRange ? sceneNames[sceneBuildIndex] : null;
    }

    /// <summary>A private copy, so that run-time changes never reach the stored asset.</summary>
    public ScenesInfo Copy() => new((string[])sceneNames.Clone());
}
