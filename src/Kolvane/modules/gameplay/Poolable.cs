using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Marks an object that a <see cref="TemplatePoolManager"/> hands out and takes back. A clone
/// knows its template and its pool; <see cref="Release"/> sends it back, or destroys an object
/// that no pool made.
/// </summary>
/// <remarks>
/// Nothing of the object is reset between uses: components that need a fresh start subscribe
/// to <see cref="onInstantiated"/>.
/// </remarks>
public class Poolable : Component
{
    /// <summary>Bound calls run each time the object is handed out.</summary>
    public BoundEvent onInstantiatedEvent = new();

    /// <summary>Bound calls run each time the object is taken back.</summary>
    public BoundEvent onReleasedEvent = new();

    public readonly Event<Poolable> onInstantiated = new();
    public readonly Event<Poolable> onReleased = new();

    bool isReleased = true;
    InternalTemplatePool? sourcePool;
    Poolable? baseTemplate;

    /// <summary>The template this clone was made from; null for an object no pool made.</summary>
    public Poolable? BaseTemplate => baseTemplate;

    /// <summary>In a pool, or never handed out.</summary>
    public bool IsReleased => isReleased;

    /// <summary>Back to its pool; an object that no pool made is destroyed.</summary>
    public void Release(bool worldPositionStays)
    {
        if (sourcePool is not null)
            sourcePool.Release(this, worldPositionStays);
        else
            SceneObject.Destroy();
    }

    void OnInstantiated()
    {
        SceneObject.SetActive(true);
        isReleased = false;
        onInstantiated.Raise(this);
        onInstantiatedEvent.Invoke();
    }

    void OnReleased()
    {
        SceneObject.SetActive(false);
        isReleased = true;
        onReleased.Raise(this);
        onReleasedEvent.Invoke();
    }

    /// <summary>
    /// Released clones kept per template under <see cref="anchor"/>; the clone released longest
    /// ago is handed out first. No size limit: each template keeps as many clones as were ever in
    /// use at once.
    /// </summary>
    public sealed class InternalTemplatePool
    {
        /// <summary>Parent of every clone; clones go to the scene root while it is unset.</summary>
        public SceneObject? anchor;

        readonly Dictionary<Poolable, Queue<Poolable>> pools = [];

        public SceneObject? Anchor => anchor;

        public Poolable? Instantiate(Poolable? template, Vector3 position) => Instantiate(template, position, Quaternion.Identity);

        /// <summary>The oldest released clone of <paramref name="template"/> at the given pose, or a new clone; null without a template.</summary>
        public Poolable? Instantiate(Poolable? template, Vector3 position, Quaternion rotation)
        {
            Debug.Assert(template is not null, "The template to instantiate must not be null.");
            if (!template.IsAlive())
                return null;
            if (!pools.TryGetValue(template, out Queue<Poolable>? released))
            {
                released = new Queue<Poolable>();
                pools.Add(template, released);
            }
            while (released.Count > 0)
            {
                Poolable reused = released.Dequeue();
                // Something destroyed it while it waited: it is gone for good.
                if (!reused.IsAlive())
                    continue;
                reused.Node.SetPositionAndRotation(position, rotation);
                reused.OnInstantiated();
                return reused;
            }
            Poolable? clone = InstantiateAndInitialize(template, position, rotation);
            clone?.OnInstantiated();
            return clone;
        }

        /// <summary>
        /// Makes clones of <paramref name="template"/> ahead until <paramref name="count"/> wait
        /// released, so that handing out that many at once makes none then.
        /// </summary>
        public void Reserve(Poolable? template, int count)
        {
            if (!template.IsAlive())
                return;
            if (!pools.TryGetValue(template, out Queue<Poolable>? released))
            {
                released = new Queue<Poolable>(count);
                pools.Add(template, released);
            }
            while (released.Count < count && InstantiateAndInitialize(template, Vector3.Zero, Quaternion.Identity) is { } clone)
            {
                clone.SceneObject.SetActive(false);
                released.Enqueue(clone);
            }
        }

        Poolable? InstantiateAndInitialize(Poolable template, Vector3 position, Quaternion rotation)
        {
            SceneObject copy = anchor.IsAlive() ? template.SceneObject.Clone(anchor.Node) : template.SceneObject.Clone(position, rotation);
            copy.Node.SetPositionAndRotation(position, rotation);
            if (copy.GetComponent(template.GetType()) is not Poolable clone)
                return null;
            clone.sourcePool = this;
            clone.baseTemplate = template;
            return clone;
        }

        /// <summary>Takes a clone back under <see cref="anchor"/>; a second release, or a null one, does nothing.</summary>
        public void Release(Poolable? poolable, bool worldPositionStays)
        {
            if (!poolable.IsAlive())
                return;
            if (poolable.baseTemplate is null)
            {
                poolable.SceneObject.Destroy();
                return;
            }
            Debug.Assert(pools.ContainsKey(poolable.baseTemplate), "The released object's template has no pool.");
            if (poolable.isReleased)
                return;
            if (!pools.TryGetValue(poolable.baseTemplate, out Queue<Poolable>? released))
            {
                // Its list was dropped by Clear while it was in use: it starts a new one.
                released = new Queue<Poolable>();
                pools.Add(poolable.baseTemplate, released);
            }
            poolable.Node.SetParent(anchor.IsAlive() ? anchor.Node : null, worldPositionStays);
            poolable.OnReleased();
            released.Enqueue(poolable);
        }

        /// <summary>Forgets every list; released clones stay inactive under the anchor and are not reused.</summary>
        public void Clear() => pools.Clear();
    }
}
