using System.Collections;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// The one object that lives for the whole run: it owns the persistent managers, the scene list
/// and the registration of the current scene's gameflow manager, and it runs scene changes
/// behind the loading screen. Everything is reached through the class-wide members.
/// </summary>
/// <remarks>
/// The first instance to run <c>Init</c> wins and is kept alive across scene changes; any later
/// one destroys its own scene object, persistent managers included.
/// </remarks>
[ExecutionOrder(-100)]
public sealed class GameInstance : Component
{
    // One game per thread, as the runtime is: a hidden warm-up race may run beside the real one.
    [ThreadStatic] static GameInstance? instance;

    /// <summary>Asset containing all scenes name/index.</summary>
    public ScenesInfo? scenesInfo;

    /// <summary>The persistent managers, in the order in which they are searched and notified.</summary>
    public List<PersistentManager?> managers = [];

    GameflowManager? gameflowMgr;
    LoadingScreenManager? loadingScreenMgr;
    FrameTask? sceneLoading;
    string toLoadSceneName = "";

    public static ScenesInfo? ScenesInfo => Live?.scenesInfo;

    /// <summary>The scene object carrying the game instance, or null.</summary>
    public static new SceneObject? SceneObject => Live?.Owner;

    /// <summary>
    /// The current scene's gameflow manager; it names the previous scene's (destroyed) manager
    /// until the new one registers, so read it through the liveness test.
    /// </summary>
    public static GameflowManager? GameflowMgr
    {
        get => Live?.gameflowMgr;
        set
        {
            Debug.Assert(Live is not null, "A game instance must exist before a gameflow manager registers.");
            if (Live is { } live)
                live.gameflowMgr = value;
        }
    }

    /// <summary>The running scene-loading task, until the loading screen reports itself hidden.</summary>
    internal FrameTask? SceneLoading => sceneLoading;

    static GameInstance? Live => instance.IsAlive() ? instance : null;

    SceneObject Owner => base.SceneObject;

    public static void LoadScene(string sceneName)
    {
        Debug.Assert(Live is not null, "No game instance to load a scene with.");
        Live?.LoadSceneInternal(sceneName);
    }

    public static void LoadScene(int sceneBuildIndex)
    {
        Debug.Assert(Live is not null, "No game instance to load a scene with.");
        Debug.Assert(ScenesInfo is not null, "The game instance has no scenes info.");
        if (ScenesInfo?.GetSceneName(sceneBuildIndex) is { } sceneName)
            LoadScene(sceneName);
    }

    /// <summary>
    /// The first live persistent manager whose class is <paramref name="managerType"/> or, with
    /// <paramref name="considerSubclass"/>, derived from it; an earlier subclass beats a later exact match.
    /// </summary>
    public static PersistentManager? GetPersistentManager(Type managerType, bool considerSubclass = true) =>
        Live is { } live ? KindLookup.First(live.managers, managerType, considerSubclass) : null;

    public static T? GetPersistentManager<T>(bool considerSubclass = true) where T : PersistentManager =>
        Live is { } live ? KindLookup.First<T, PersistentManager>(live.managers, considerSubclass) : null;

    public static T? GetManager<T>(bool considerSubclass = true) where T : Manager
    {
        Debug.Assert(Live is not null, "No game instance to ask for a manager.");
        return LiveGameflow?.GetManager<T>(considerSubclass);
    }

    public static T? GetGameflowManager<T>() where T : GameflowManager => LiveGameflow as T;

    public static T? GetPlayerController<T>() where T : PlayerController => LiveGameflow?.GetPlayerController<T>();

    public static T? GetCameraController<T>() where T : CameraController => LiveGameflow?.GetCameraController<T>();

    public static T? GetUIManager<T>() where T : UIManager => LiveGameflow?.GetUIManager<T>();

    public static T? GetCharacter<T>() where T : Character =>
        LiveGameflow?.GetPlayerController<PlayerController>()?.GetControlledCharacter<T>();

    static GameflowManager? LiveGameflow => GameflowMgr is { } gameflow && gameflow.IsAlive() ? gameflow : null;

    protected override void Init()
    {
        if (Live is not null)
        {
            Owner.Destroy();
            return;
        }
        Initialize();
    }

    protected override void Teardown()
    {
        if (instance == this)
            instance = null;
    }

    void Initialize()
    {
        instance = this;
        if (scenesInfo is not null)
            scenesInfo = scenesInfo.Copy();
        CleanPersistentManagersList();
        AddMissingPersistentManagersFromChildren();
        Runtime.Scenes.SceneLoaded.Add(OnSceneLoaded);
        loadingScreenMgr = GetPersistentManager<LoadingScreenManager>(true);
        if (loadingScreenMgr is not null)
        {
            loadingScreenMgr.onDisplayed.Add(OnLoadingScreenDisplayed);
            loadingScreenMgr.onHidden.Add(OnNewSceneReady);
        }
        Runtime.Scenes.KeepAlive(Owner);
    }

    void CleanPersistentManagersList()
    {
        for (int i = 0; i < managers.Count; i++)
        {
            if (managers[i].IsAlive())
                continue;
            managers.RemoveAt(i--);
            Debug.LogWarning("Removed an invalid persistent manager. Make sure to refresh the list of persistent managers before launching.", this);
        }
    }

    void AddMissingPersistentManagersFromChildren()
    {
        var found = new List<PersistentManager>();
        Owner.GetComponentsInChildren(found);
        foreach (var manager in found)
            if (!managers.Contains(manager))
                managers.Add(manager);
    }

    void LoadSceneInternal(string sceneName)
    {
        toLoadSceneName = sceneName;
        if (loadingScreenMgr.IsAlive())
        {
            loadingScreenMgr.Show();
            return;
        }
        sceneLoading = StartTask(SceneLoadingRoutine(toLoadSceneName));
    }

    void OnLoadingScreenDisplayed() => sceneLoading = StartTask(SceneLoadingRoutine(toLoadSceneName));

    IEnumerator SceneLoadingRoutine(string sceneName)
    {
        OnSceneExit();
        SceneLoadOperation? load = Runtime.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        // The platform has logged the refusal; lift the loading screen rather than leave the game behind it.
        if (load is null)
        {
            HideLoadingScreen();
            yield break;
        }
        while (!load.IsDone)
        {
            if (loadingScreenMgr.IsAlive())
                loadingScreenMgr.SetProgress(load.Progress);
            yield return null;
        }
        yield return null;
        if (loadingScreenMgr.IsAlive())
            loadingScreenMgr.SetProgress(1f);
        HideLoadingScreen();
    }

    void HideLoadingScreen()
    {
        if (loadingScreenMgr.IsAlive())
            loadingScreenMgr.Hide();
    }

    void OnNewSceneReady() => sceneLoading = null;

    // Listed managers placed outside the game instance die with their scene; they are skipped.
    void OnSceneLoaded(Scene scene, LoadSceneMode loadSceneMode)
    {
        foreach (var manager in managers)
            if (manager.IsAlive())
                manager.OnSceneLoaded(scene, loadSceneMode);
    }

    void OnSceneExit()
    {
        foreach (var manager in managers)
            if (manager.IsAlive())
                manager.OnSceneExit();
    }
}
