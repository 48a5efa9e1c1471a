using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Picks under a screen point, the layer-mask test, random elements and text trimming.</summary>
public static class ExtensionMethods
{
    /// <summary>The first hit of the camera's ray through <paramref name="screenPosition"/>, up to <paramref name="distance"/>.</summary>
    public static bool RayPickFirst(this Camera camera, Vector2 screenPosition, out RaycastHit hit, int layerMask = -1, float distance = 100f)
    {
        Ray ray = camera.ScreenPointToRay(screenPosition);
        return PhysicsWorld.Of(camera.Runtime).Raycast(ray.Origin, ray.Direction, out hit, distance, layerMask);
    }

    /// <summary>Every hit of that ray, in the order the physics reports them.</summary>
    public static RaycastHit[] RayPickAll(this Camera camera, Vector2 screenPosition, float distance, int layerMask)
    {
        Ray ray = camera.ScreenPointToRay(screenPosition);
        return PhysicsWorld.Of(camera.Runtime).RaycastAll(ray.Origin, ray.Direction, distance, layerMask);
    }

    public static bool SpherePickFirst(this Camera camera, Vector2 screenPosition, float radius, out RaycastHit hit, int layerMask = -1, float distance = 100f)
    {
        Ray ray = camera.ScreenPointToRay(screenPosition);
        return PhysicsWorld.Of(camera.Runtime).SphereCast(ray.Origin, radius, ray.Direction, out hit, distance, layerMask);
    }

    public static RaycastHit[] SpherePickAll(this Camera camera, Vector2 screenPosition, float radius, int layerMask = -1, float distance = 100f)
    {
        Ray ray = camera.ScreenPointToRay(screenPosition);
        return PhysicsWorld.Of(camera.Runtime).SphereCastAll(ray.Origin, radius, ray.Direction, distance, layerMask);
    }

    /// <summary>True when bit (<paramref name="layer"/> mod 32) of the mask is set.</summary>
    public static bool ContainsLayer(this LayerMask layerMask, int layer) => ((int)layerMask & (1 << (layer & 31))) != 0;

    /// <summary>An element drawn uniformly through the shared random source; the default, with an error logged, when there is none to draw.</summary>
    public static T? Random<T>(this T[]? array)
    {
        Debug.Assert(array is not null, "Array must not be null");
        Debug.Assert(array is { Length: > 0 }, "Array must not be empty");
        if (array is null)
            return Nothing<T>("Array must not be null");
        return array.Length == 0 ? Nothing<T>("Array must not be empty") : array[Draw(array.Length)];
    }

    /// <summary>An element drawn uniformly through the shared random source; the default, with an error logged, when there is none to draw.</summary>
    public static T? Random<T>(this List<T>? list)
    {
        Debug.Assert(list is not null, "List must not be null");
        Debug.Assert(list is { Count: > 0 }, "List must not be empty");
        if (list is null)
            return Nothing<T>("List must not be null");
        return list.Count == 0 ? Nothing<T>("List must not be empty") : list[Draw(list.Count)];
    }

    /// <summary>The text without its last character; an empty text stays empty.</summary>
    public static string PopLast(this string s) => s.Length == 0 ? s : s[..^1];

    static T? Nothing<T>(string reason)
    {
        Debug.LogError(reason);
        return default;
    }

    // Without a running game there is no shared source to advance; the first element stands in.
    static int Draw(int count) => Runtime.Current?.Random.Range(0, count) ?? 0;
}
