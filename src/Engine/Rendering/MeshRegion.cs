namespace RollRace.Engine;

/// <summary>
/// A stretch of a mesh's index list whose triangles lie close together, with their local bounds:
/// a backend can draw the regions in view and skip the rest.
/// </summary>
public readonly record struct MeshRegion(int FirstIndex, int IndexCount, Bounds Bounds);
