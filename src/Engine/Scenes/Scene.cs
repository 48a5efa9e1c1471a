namespace RollRace.Engine;

/// <summary>
/// A scene: the root objects built by its builder. A scene is loaded once its objects are
/// live; objects created in a scene that is still being built get their hooks when it loads.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];
    readonly Queue<Func<bool>> buildSteps = new();

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>Index in the scene list, or -1 for the keep-alive scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Creates an object at the root of this scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null)
            return parent.CreateChild(name);
        var created = new SceneObject(Runtime, name, this);
        roots.Add(created);
        return created;
    }

    /// <summary>
    /// Adds building that is left for later: an asynchronous load calls one step per frame, each
    /// until it returns true, in the order added (steps may add steps), and the scene goes live
    /// after the last; a synchronous load runs them all at once. A builder whose work would stall a
    /// frame spreads it this way.
    /// </summary>
    /// <remarks>A step that waits on something outside the runtime must not wait in a synchronous load: it would spin.</remarks>
    public void AddBuildStep(Func<bool> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        buildSteps.Enqueue(step);
    }

    /// <summary>True when no build step is left.</summary>
    internal bool IsBuilt => buildSteps.Count == 0;

    /// <summary>Runs the next build step once; true when no step is left.</summary>
    internal bool ContinueBuild()
    {
        if (buildSteps.Count > 0 && buildSteps.Peek()())
            buildSteps.Dequeue();
        return IsBuilt;
    }

    /// <summary>The first live root object with the given name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var root in roots)
            if (!root.IsDestroyed && root.Name == name)
                return root;
        return null;
    }

    internal void AddRoot(SceneObject sceneObject)
    {
        sceneObject.MoveToScene(this);
        if (!roots.Contains(sceneObject))
            roots.Add(sceneObject);
    }

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal void UpdateRoot(SceneObject sceneObject)
    {
        if (sceneObject.Parent is null)
        {
            if (!roots.Contains(sceneObject))
                roots.Add(sceneObject);
        }
        else
        {
            roots.Remove(sceneObject);
        }
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
