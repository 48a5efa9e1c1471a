using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>Clones a set template through the scene's pool at its own pose, on request.</summary>
public class PoolableSpawner : Component
{
    public Poolable? poolableToSpawn;

    /// <summary>Should the spawned object be attached as a child of this object?</summary>
    public bool setAsChild;

    TemplatePoolManager? poolMgr;

    protected override void Init() => poolMgr = GameInstance.GetManager<TemplatePoolManager>();

    /// <summary>A clone of <see cref="poolableToSpawn"/> at this node's world pose; null without a pool or a template.</summary>
    public Poolable? Spawn()
    {
        if (!poolMgr.IsAlive())
        {
            Debug.LogWarning($"{SceneObject.Name} has no TemplatePoolManager to spawn from.", this);
            return null;
        }
        Poolable? spawned = poolMgr.Instantiate(poolableToSpawn, Node.Position, Node.Rotation);
        if (spawned is not null && setAsChild)
            spawned.Node.SetParent(Node, true);
        return spawned;
    }

    public void SpawnNoReturn() => Spawn();
}
