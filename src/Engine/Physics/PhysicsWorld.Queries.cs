using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RollRace.Engine;

// Ray and sphere casts. A cast never hits a collider that contains its start: a ray from inside a
// body sees through that body, and a sphere cast ignores what the sphere overlaps at its start.
public sealed partial class PhysicsWorld
{
    // Sweeps of "all hits" need a finite box to gather candidates.
    const float FarDistance = 1e5f;

    readonly List<IDynamicTreeProxy> candidates = [];
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    int queryMask = LayerMask.AllLayers;

    /// <summary>The first collider on <paramref name="layerMask"/> along the ray, closer than <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers)
    {
        hit = default;
        if (!Prepare(direction, maxDistance, layerMask, out Vector3 unit, out float limit))
            return false;
        if (!Jitter(world).DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), limit, rayPre, rayPost, out var proxy, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, Owner(proxy));
        return true;
    }

    /// <summary>
    /// Every collider on <paramref name="layerMask"/> that the ray meets closer than
    /// <paramref name="maxDistance"/>, one hit per collider (its nearest), appended to
    /// <paramref name="results"/> in no particular order. Returns how many were added.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Prepare(direction, maxDistance, layerMask, out Vector3 unit, out float limit))
            return 0;
        int start = results.Count;
        JVector from = origin.ToJitter(), along = unit.ToJitter();
        candidates.Clear();
        Jitter(world).DynamicTree.Query(candidates, from, along);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy))
                continue;
            var shape = (RigidBodyShape)proxy;
            if (shape.RayCast(from, along, out JVector normal, out float lambda) && lambda < limit && normal.LengthSquared() > 0f)
                AddNearest(results, start, new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, Owner(proxy)));
        }
        candidates.Clear();
        return results.Count - start;
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int)"/>, into a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, results, maxDistance, layerMask);
        return [.. results];
    }

    /// <summary>
    /// The first collider on <paramref name="layerMask"/> that a sphere of <paramref name="radius"/>
    /// moving from <paramref name="origin"/> along <paramref name="direction"/> touches within
    /// <paramref name="maxDistance"/>; the hit point is on that collider, the normal its surface's.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers)
    {
        hit = default;
        if (!(radius > 0f) || !Prepare(direction, maxDistance, layerMask, out Vector3 unit, out float limit))
            return false;
        JVector from = origin.ToJitter(), along = unit.ToJitter();
        if (!Jitter(world).DynamicTree.SweepCastSphere(radius, from, along, limit, sweepPre, sweepPost, out var proxy, out _, out JVector onTarget, out JVector normal, out float lambda))
            return false;
        // Jitter's sweep normal points along the motion; a hit's normal faces back at the caster.
        hit = new RaycastHit(onTarget.ToNumerics(), -normal.ToNumerics(), lambda, Owner(proxy));
        return true;
    }

    /// <summary>Every collider the sphere cast touches, one hit per collider, appended unsorted; returns how many.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || !Prepare(direction, maxDistance, layerMask, out Vector3 unit, out float limit))
            return 0;
        int start = results.Count;
        Vector3 end = origin + unit * MathF.Min(limit, FarDistance);
        var reach = new Vector3(radius);
        var box = new JBoundingBox((Vector3.Min(origin, end) - reach).ToJitter(), (Vector3.Max(origin, end) + reach).ToJitter());
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion turn = JQuaternion.Identity;
        JVector from = origin.ToJitter(), along = unit.ToJitter();
        candidates.Clear();
        Jitter(world).DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy))
                continue;
            var shape = (RigidBodyShape)proxy;
            if (shape.Sweep(sphere, turn, from, along, out _, out JVector onTarget, out JVector normal, out float lambda) && lambda > 0f && lambda < limit)
                AddNearest(results, start, new RaycastHit(onTarget.ToNumerics(), -normal.ToNumerics(), lambda, Owner(proxy)));
        }
        candidates.Clear();
        return results.Count - start;
    }

    /// <summary>As <see cref="SphereCastAll(Vector3, float, Vector3, List{RaycastHit}, float, int)"/>, into a new array.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers)
    {
        var results = new List<RaycastHit>();
        SphereCastAll(origin, radius, direction, results, maxDistance, layerMask);
        return [.. results];
    }

    bool Prepare(Vector3 direction, float maxDistance, int layerMask, out Vector3 unit, out float limit)
    {
        float length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.Zero;
        limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        queryMask = layerMask;
        return unit != Vector3.Zero && limit > 0f;
    }

    bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: { IsDestroyed: false } collider } &&
        (QueriesHitTriggers || !collider.IsTrigger) &&
        (queryMask & (1 << (collider.SceneObject.Layer & 31))) != 0;

    static Collider Owner(IDynamicTreeProxy? proxy) => ((IColliderShape)proxy!).Owner!;

    static void AddNearest(List<RaycastHit> results, int start, RaycastHit hit)
    {
        for (int i = start; i < results.Count; i++)
        {
            if (results[i].Collider == hit.Collider)
            {
                if (hit.Distance < results[i].Distance)
                    results[i] = hit;
                return;
            }
        }
        results.Add(hit);
    }
}
