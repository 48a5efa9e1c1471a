namespace Kolvane.Modules;

/// <summary>
/// Plain objects kept for reuse; the last released is the first reused. Releasing an object
/// twice keeps it twice.
/// </summary>
public class Pool<T> where T : class, new()
{
    readonly List<T> releasedObjects;

    public Pool(int preallocatedElementCount)
    {
        releasedObjects = new List<T>(Math.Max(0, preallocatedElementCount));
        for (int i = 0; i < preallocatedElementCount; i++)
            releasedObjects.Add(new T());
    }

    public int ReleasedCount => releasedObjects.Count;

    public T GetObject()
    {
        if (releasedObjects.Count == 0)
            return new T();
        T item = releasedObjects[^1];
        releasedObjects.RemoveAt(releasedObjects.Count - 1);
        return item;
    }

    public void ReleaseObject(T item) => releasedObjects.Add(item);
}
