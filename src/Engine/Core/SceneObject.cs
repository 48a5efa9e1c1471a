using System.Numerics;

namespace RollRace.Engine;

/// <summary>
/// A named object with one <see cref="Node"/> and any number of components. It belongs to a
/// scene, or to no scene when it is a template (an inactive tree kept outside scenes and cloned
/// at run time). Lookups skip destroyed objects and components.
/// </summary>
public sealed class SceneObject
{
    // An array of exactly its components, not a list: a level's load makes a few hundred objects,
    // and components come and go while a level is built, hardly ever while it plays.
    Component[] components = [];
    bool activeSelf = true;
    bool activeInHierarchy = true;
    int layer;

    internal SceneObject(Runtime runtime, string name, Scene? scene)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
        Node = new Node(this);
    }

    public string Name { get; set; }

    public Runtime Runtime { get; }

    public Node Node { get; }

    /// <summary>The scene the object is in, or null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Layer index, 0..31 (see <see cref="LayerTable"/>).</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < LayerTable.Count ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>In a loaded scene and active in the hierarchy: its components get hooks.</summary>
    public bool IsLive => activeInHierarchy && !IsDestroyed && Scene is { IsLoaded: true };

    public SceneObject? Parent => Node.Parent?.SceneObject;

    public ReadOnlySpan<Component> Components => components;

    /// <summary>Creates a child in the same scene (or template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(Runtime, name, Scene) { layer = layer };
        child.Node.SetParentInternal(Node);
        child.activeInHierarchy = activeInHierarchy;
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a newly constructed component; it gets its hooks at once if this object is live.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.SceneObject.Name}'.");
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        Runtime.Lifecycle.Register(component, this);
        components = [.. components, component];
        Runtime.Lifecycle.Refresh(component);
        return component;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        UpdateActiveInHierarchy();
        Runtime.Lifecycle.RefreshSubtree(this);
    }

    /// <summary>Destroys this object, its children and all their components.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in Components)
            if (component is T match && !component.IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in Components)
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every live component of kind T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in Components)
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
    }

    /// <summary>Depth first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy))
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    /// <summary>Depth first, this object first, appended to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy))
            return;
        GetComponents(results);
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (current.IsDestroyed || (!includeInactive && !current.activeInHierarchy))
                continue;
            if (current.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first live descendant (depth first, this object first) with the given name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        if (IsDestroyed)
            return null;
        if (Name == name)
            return this;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.FindDescendant(name) is { } found)
                return found;
        return null;
    }

    /// <summary>Clones this object's tree at a world pose, into the active scene (or as a template when this is not in a scene and no scene is loaded).</summary>
    public SceneObject Clone(Vector3 position, Quaternion rotation) => Cloner.Clone(this, Runtime.Scenes.ActiveScene, null, position, rotation);

    /// <summary>Clones this object's tree under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public SceneObject Clone(Node parent) => Cloner.Clone(this, parent.SceneObject.Scene, parent, null, null);

    /// <summary>Clones this object's tree into <paramref name="scene"/> at the template's own pose.</summary>
    public SceneObject Clone(Scene? scene) => Cloner.Clone(this, scene, null, null, null);

    /// <summary>A copy's components, all at once (see <see cref="Cloner"/>).</summary>
    internal void SetComponentsSilently(Component[] copies) => components = copies;

    internal void RemoveComponent(Component component)
    {
        int index = Array.IndexOf(components, component);
        if (index >= 0)
            components = [.. components.AsSpan(0, index), .. components.AsSpan(index + 1)];
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal void OnParentChanged()
    {
        Scene? scene = Parent is not null ? Parent.Scene : Scene;
        if (scene != Scene)
            MoveToScene(scene);
        Scene?.UpdateRoot(this);
        UpdateActiveInHierarchy();
        Runtime.Lifecycle.RefreshSubtree(this);
    }

    /// <summary>Moves this tree to another scene (or out of scenes); its root entry moves with it.</summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void UpdateActiveInHierarchy()
    {
        activeInHierarchy = activeSelf && (Parent is null || Parent.activeInHierarchy);
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.UpdateActiveInHierarchy();
    }

    public override string ToString() => $"'{Name}'";
}
