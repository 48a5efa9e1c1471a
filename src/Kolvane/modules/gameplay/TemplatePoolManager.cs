using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>The scene's pool of template clones; every clone lives under this manager's object.</summary>
public class TemplatePoolManager : Manager
{
    readonly Poolable.InternalTemplatePool pool = new();

    public Poolable.InternalTemplatePool Pool => pool;

    protected override void Init()
    {
        base.Init();
        pool.anchor = SceneObject;
    }

    /// <summary>At the world origin, identity rotation.</summary>
    public T? Instantiate<T>(T? template) where T : Poolable => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    public T? Instantiate<T>(T? template, Vector3 position) where T : Poolable => Instantiate(template, position, Quaternion.Identity);

    public T? Instantiate<T>(T? template, Vector3 position, Quaternion rotation) where T : Poolable =>
        pool.Instantiate(template, position, rotation) as T;

    /// <summary>A UI element under the UI manager, placed so that its <paramref name="anchorPoint"/> lies over <paramref name="worldPosition"/>.</summary>
    public T? InstantiateUIElementAtWorldPos<T>(T? template, Vector3 worldPosition, UIUtility.AnchorPoint anchorPoint) where T : Poolable
    {
        T? element = InstantiateUIElement(template, out UIRect? rect);
        if (rect is not null)
            UIUtility.MoveUIElementAtWorldPos(rect, worldPosition, anchorPoint);
        return element;
    }

    /// <summary>A UI element under the UI manager, placed so that its <paramref name="anchorPoint"/> lies on <paramref name="screenPosition"/>.</summary>
    public T? InstantiateUIElementAtScreenPos<T>(T? template, Vector2 screenPosition, UIUtility.AnchorPoint anchorPoint) where T : Poolable
    {
        T? element = InstantiateUIElement(template, out UIRect? rect);
        if (rect is not null)
            UIUtility.MoveUIElementAtScreenPos(rect, screenPosition, anchorPoint);
        return element;
    }

    /// <summary>Takes the object back, keeping its world pose.</summary>
    public void Release<T>(T? poolable) where T : Poolable => pool.Release(poolable, true);

    T? InstantiateUIElement<T>(T? template, out UIRect? rect) where T : Poolable
    {
        rect = null;
        T? element = Instantiate(template);
        if (element is null)
            return null;
        // A released element went back under the anchor: it moves under the UI again at each hand-out.
        if (GameInstance.GetUIManager<UIManager>() is { } uiManager)
            element.Node.SetParent(uiManager.Node, true);
        rect = element.GetComponent<UIRect>();
        Debug.Assert(rect is not null, "The provided prefab is not a UI element.");
        // The assertion is silent at run time; say why the element stays unplaced.
        if (rect is null)
            Debug.LogWarning("The provided prefab is not a UI element.", template);
        return element;
    }
}
