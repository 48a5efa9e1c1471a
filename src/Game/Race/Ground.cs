using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>The modes' ground ray: a cast against every layer whose hit counts only on the "Ground" layer.</summary>
static class Ground
{
    public enum Hit { Nothing, Other, Ground }

    /// <summary>True with the hit point when the first thing within reach is on the ground layer.</summary>
    public static bool Cast(Runtime runtime, Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point) =>
        Probe(runtime, origin, direction, maxDistance, out point) == Hit.Ground;

    public static Hit Probe(Runtime runtime, Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point)
    {
        point = default;
        if (!PhysicsWorld.Of(runtime).Raycast(origin, direction, out RaycastHit hit, maxDistance, LayerMask.AllLayers))
            return Hit.Nothing;
        point = hit.Point;
        return hit.Collider.SceneObject.Layer == runtime.Layers.NameToLayer("Ground") ? Hit.Ground : Hit.Other;
    }
}
