using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// A service that outlives scenes (it lives under the game instance's scene object) and is told
/// when a scene is left and when a new one has been loaded.
/// </summary>
[ExecutionOrder(-95)]
public class PersistentManager : Component
{
    /// <summary>A scene has been loaded; <paramref name="loadSceneMode"/> says whether it replaced the others.</summary>
    public virtual void OnSceneLoaded(Scene scene, LoadSceneMode loadSceneMode)
    {
    }

    /// <summary>The current scene is about to be replaced (the loading screen, if any, is displayed).</summary>
    public virtual void OnSceneExit()
    {
    }
}
