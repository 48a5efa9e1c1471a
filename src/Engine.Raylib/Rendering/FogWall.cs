namespace RollRace.Engine.Raylib;

using System.Numerics;

/// <summary>
/// Where the fog hides everything: beyond its end every vertex takes the fog's colour, and below
/// the eye's height the sky behind is cleared to that same colour (the horizon's), so what lies
/// wholly there would draw the fog's colour over itself and need not be drawn.
/// </summary>
readonly struct FogWall(Vector3 eye, float end)
{
    /// <summary>No fog: nothing is hidden.</summary>
    public static FogWall None => new(Vector3.Zero, float.PositiveInfinity);

    public bool Hides(in Bounds bounds) =>
        bounds.Max.Y < eye.Y && Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye) > end * end;

    public bool HidesSphere(Vector3 center, float radius)
    {
        if (center.Y + radius >= eye.Y)
            return false;
        float reach = end + radius;
        return Vector3.DistanceSquared(center, eye) > reach * reach;
    }
}
