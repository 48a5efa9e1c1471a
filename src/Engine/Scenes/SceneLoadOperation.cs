namespace RollRace.Engine;

/// <summary>
/// A scene load in progress. An asynchronous load builds the scene in the frame after the
/// request (its build steps, if any, one per frame after that) and makes it live one frame later
/// (or, when activation is held back, in the first frame after it is allowed); progress goes
/// 0 → 0.9 → 1.
/// </summary>
public sealed class SceneLoadOperation : IFrameWait
{
    internal SceneLoadOperation(string sceneName, int buildIndex, LoadSceneMode mode, bool immediate)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        Mode = mode;
        Immediate = immediate;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>0 when queued, 0.9 once built, 1 when the scene is live.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the builder failed; the scene that was current stays.</summary>
    public bool Failed { get; internal set; }

    /// <summary>The scene, once built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False keeps a built scene waiting at 0.9; setting it true makes it live at the start of the next frame.</summary>
    public bool AllowActivation { get; set; } = true;

    internal bool Immediate { get; }
}
