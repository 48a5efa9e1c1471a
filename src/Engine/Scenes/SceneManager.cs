namespace RollRace.Engine;

/// <summary>
/// The scene list (name and build index of each registered builder) and scene loading. Loads
/// are queued and carried out at the start of a frame, between frames of the old scene: single
/// mode destroys every loaded object except those kept alive, the new scene's objects get their
/// <c>Init</c>s, then <see cref="SceneLoaded"/> is raised, and their <c>Begin</c>s follow.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly List<(string Name, Action<Scene> Build)> registered = [];
    readonly List<Scene> loaded = [];
    readonly List<SceneLoadOperation> pending = [];
    readonly List<SceneLoadOperation> processing = [];
    long lastStepDisplayFrame = -1;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        KeepAliveScene = new Scene(runtime, "KeepAlive", -1) { IsLoaded = true };
    }

    /// <summary>Raised after a loaded scene's <c>Init</c>s and before its <c>Begin</c>s.</summary>
    public Event<Scene, LoadSceneMode> SceneLoaded { get; } = new();

    /// <summary>Where objects kept alive across scene changes live.</summary>
    public Scene KeepAliveScene { get; }

    /// <summary>The scene most recently loaded in single mode; clones without a parent go here.</summary>
    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int Count => registered.Count;

    /// <summary>Adds a scene builder to the list; returns its build index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (GetBuildIndex(name) >= 0)
            throw new ArgumentException($"A scene named \"{name}\" is already registered.", nameof(name));
        registered.Add((name, build));
        return registered.Count - 1;
    }

    /// <summary>Build index of the named scene (exact match), or -1.</summary>
    public int GetBuildIndex(string name)
    {
        for (int i = 0; i < registered.Count; i++)
            if (registered[i].Name == name)
                return i;
        return -1;
    }

    public string? GetSceneName(int buildIndex) => buildIndex >= 0 && buildIndex < registered.Count ? registered[buildIndex].Name : null;

    /// <summary>Queues a synchronous load, carried out whole at the start of the next frame. False (and an error logged) for an unknown name.</summary>
    public bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, immediate: true) is not null;

    public bool LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        GetSceneName(buildIndex) is { } name ? LoadScene(name, mode) : UnknownIndex(buildIndex);

    /// <summary>Starts a load spread over the next frames; null (and an error logged) for an unknown name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, immediate: false);

    /// <summary>Loads at once, outside the frame loop: for hosts starting a run and for tests.</summary>
    public Scene? LoadImmediately(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = Queue(name, mode, immediate: true);
        if (operation is null)
            return null;
        pending.Remove(operation);
        Advance(operation);
        return operation.Failed ? null : operation.Scene;
    }

    /// <summary>Moves a root object (and its tree) out of its scene so that scene changes leave it alive.</summary>
    public void KeepAlive(SceneObject root)
    {
        if (root.Parent is not null)
            root.Node.SetParent(null);
        KeepAliveScene.AddRoot(root);
    }

    /// <summary>The first live root object of that name in any loaded scene, the kept-alive ones last.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var scene in loaded)
            if (scene.FindRoot(name) is { } found)
                return found;
        return KeepAliveScene.FindRoot(name);
    }

    SceneLoadOperation? Queue(string name, LoadSceneMode mode, bool immediate)
    {
        int index = GetBuildIndex(name);
        if (index < 0)
        {
            runtime.Log.Error($"Scene \"{name}\" is not in the scene list; the current scene stays.");
            return null;
        }
        var operation = new SceneLoadOperation(name, index, mode, immediate);
        pending.Add(operation);
        return operation;
    }

    bool UnknownIndex(int buildIndex)
    {
        runtime.Log.Error($"No scene has build index {buildIndex}; the current scene stays.");
        return false;
    }

    /// <summary>Advances queued loads by one stage; requests made meanwhile wait for the next frame.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0)
            return;
        processing.AddRange(pending);
        pending.Clear();
        foreach (var operation in processing)
        {
            Advance(operation);
            if (!operation.IsDone)
                pending.Add(operation);
        }
        processing.Clear();
    }

    void Advance(SceneLoadOperation operation)
    {
        if (operation.Scene is null)
        {
            if (!Build(operation) || !operation.Immediate)
                return;
        }
        else if (operation.Progress < 0.9f)
        {
            // One step per displayed frame: a slow frame is followed by several game frames, and
            // a step in each would make the next displayed frame slower still.
            long displayed = runtime.Time.Display.Frames;
            if (displayed > 0 && displayed == lastStepDisplayFrame)
                return;
            lastStepDisplayFrame = displayed;
            Run(operation, static scene => scene.ContinueBuild());
            return;
        }
        if (operation.AllowActivation || operation.Immediate)
            Activate(operation);
    }

    /// <summary>The builder, and for a synchronous load every build step after it.</summary>
    bool Build(SceneLoadOperation operation)
    {
        operation.Scene = new Scene(runtime, operation.SceneName, operation.BuildIndex);
        var build = registered[operation.BuildIndex].Build;
        return Run(operation, scene =>
        {
            build(scene);
            if (operation.Immediate)
                while (!scene.ContinueBuild())
                {
                }
            return scene.IsBuilt;
        });
    }

    /// <summary>Runs building work; progress reaches 0.9 once nothing is left to build. A failure leaves the current scene in place.</summary>
    bool Run(SceneLoadOperation operation, Func<Scene, bool> work)
    {
        Scene scene = operation.Scene!;
        try
        {
            if (work(scene))
                operation.Progress = 0.9f;
            return true;
        }
        catch (Exception exception)
        {
            runtime.Log.Error($"Building scene \"{operation.SceneName}\" failed: {exception.GetType().Name}: {exception.Message}; the current scene stays.\n{exception.StackTrace}");
            foreach (var root in scene.RootObjects)
                root.IsDestroyed = true;
            operation.Failed = true;
            operation.IsDone = true;
            return false;
        }
    }

    void Activate(SceneLoadOperation operation)
    {
        Scene scene = operation.Scene!;
        if (operation.Mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded)
            {
                for (int i = old.RootObjects.Count - 1; i >= 0; i--)
                    old.RootObjects[i].Destroy();
                old.IsLoaded = false;
            }
            runtime.Lifecycle.ProcessDestroyed();
            loaded.Clear();
            ActiveScene = scene;
        }
        ActiveScene ??= scene;
        scene.IsLoaded = true;
        loaded.Add(scene);
        runtime.Lifecycle.LoadScene(scene);
        operation.Progress = 1f;
        operation.IsDone = true;
        SceneLoaded.Raise(scene, operation.Mode);
    }
}
