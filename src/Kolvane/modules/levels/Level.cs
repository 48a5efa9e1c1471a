using System.Globalization;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>The root component of a level template and of its clone in the scene.</summary>
public class Level : Component
{
    /// <summary>Position in the level manager's template list, from 0; a clone carries its template's.</summary>
    public int levelIndex;

    public int LevelIndex => levelIndex;

    /// <summary>"Level_" and the zero-based index.</summary>
    public string LevelName => string.Format(CultureInfo.InvariantCulture, "Level_{0}", levelIndex);

    public LevelProgression? Progression => GetComponent<LevelProgression>();

    public LevelRanking? Ranking => GetComponent<LevelRanking>();

    /// <summary>Takes the level out of the scene; the base destroys its scene object.</summary>
    public virtual void Release() => SceneObject.Destroy();
}
