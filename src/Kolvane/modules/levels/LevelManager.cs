using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Keeps the ordered level templates and the one level clone in the scene: loads, unloads,
/// reloads and advances, announcing each change through its events.
/// </summary>
/// <remarks>
/// A load releases the current level first, so a successful reload raises
/// <see cref="onLevelUnloaded"/>, <see cref="onNewLevelLoaded"/>, then <see cref="onLevelReloaded"/>.
/// What is loaded at scene start and after the last level is up to the callers.
/// </remarks>
public class LevelManager : Manager
{
    /// <summary>List of all levels handled by this level manager.</summary>
    public Level?[] levelTemplates = [];

    /// <summary>After a level has been cloned and parented.</summary>
    public readonly Event<LevelManager> onNewLevelLoaded = new();

    /// <summary>After the current level has been released; the level is already being destroyed, so do not keep it.</summary>
    public readonly Event<LevelManager, Level> onLevelUnloaded = new();

    /// <summary>At the end of a successful <see cref="ReloadLevel"/>.</summary>
    public readonly Event<LevelManager> onLevelReloaded = new();

    protected Level? currentLevelTemplate;
    protected Level? currentLevel;

    public Level? CurrentLevel => currentLevel;

    public Level?[] LevelTemplates => levelTemplates;

    public T? GetCurrentLevel<T>() where T : Level => currentLevel.IsAlive() ? currentLevel as T : null;

    /// <summary>Clones <paramref name="levelTemplate"/> at the given world pose under this manager's node, after releasing the current level.</summary>
    /// <returns>The current level once the listeners ran (one of them may have loaded another), or null for a missing template.</returns>
    public virtual Level? LoadLevel(Level? levelTemplate, Vector3 position, Quaternion rotation)
    {
        if (!levelTemplate.IsAlive())
            return null;
        UnloadCurrentLevel();
        currentLevelTemplate = levelTemplate;
        SceneObject clone = levelTemplate.SceneObject.Clone(position, rotation);
        currentLevel = clone.GetComponent<Level>();
        clone.Node.SetParent(Node, keepWorldPose: true);
        onNewLevelLoaded.Raise(this);
        return currentLevel;
    }

    public Level? LoadLevel(Level? levelTemplate) => LoadLevel(levelTemplate, Node.Position, Node.Rotation);

    /// <summary>Null, and nothing changes, for an index outside the list.</summary>
    public Level? LoadLevel(int levelIndex) => IsInList(levelIndex) ? LoadLevel(levelTemplates[levelIndex]) : null;

    public Level? LoadLevel(int levelIndex, Vector3 position, Quaternion rotation) =>
        IsInList(levelIndex) ? LoadLevel(levelTemplates[levelIndex], position, rotation) : null;

    /// <summary>Clones the current level's template again, at the current level's pose or at this manager's.</summary>
    public bool ReloadLevel(bool useCurrentLevelPosAndRot)
    {
        if (!currentLevel.IsAlive())
            return false;
        Level? template = currentLevelTemplate;
        Level? loaded = useCurrentLevelPosAndRot
            ? LoadLevel(template, currentLevel.Node.Position, currentLevel.Node.Rotation)
            : LoadLevel(template);
        if (loaded is null)
            return false;
        onLevelReloaded.Raise(this);
        return true;
    }

    public bool LoadNextLevel() => LoadNextLevel(Node.Position, Node.Rotation);

    /// <summary>False, and the current level stays, when there is no current level or no template after it.</summary>
    public bool LoadNextLevel(Vector3 position, Quaternion rotation)
    {
        Level? next = GetNextLevel(currentLevel);
        if (!next.IsAlive())
            return false;
        return LoadLevel(next, position, rotation) is not null;
    }

    public virtual void UnloadCurrentLevel()
    {
        if (!currentLevel.IsAlive())
            return;
        Level released = currentLevel;
        released.Release();
        currentLevelTemplate = null;
        currentLevel = null;
        onLevelUnloaded.Raise(this, released);
    }

    /// <summary>The template after <paramref name="level"/>, found from the index the level stores.</summary>
    internal Level? GetNextLevel(Level? level)
    {
        if (!level.IsAlive())
            return null;
        int index = level.LevelIndex;
        Debug.Assert(IsInList(index), "Bad level index, refresh the level indices.", this);
        return IsInList(index) && index < levelTemplates.Length - 1 ? levelTemplates[index + 1] : null;
    }

    // Negative indices are refused too, so that a caller's mistake cannot throw.
    bool IsInList(int levelIndex) => levelIndex >= 0 && levelIndex < levelTemplates.Length;
}
