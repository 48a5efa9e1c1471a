namespace RollRace.Engine;

/// <summary>The built-in meshes of <see cref="Graphics.GetPrimitive"/>, all centred on their origin.</summary>
public enum PrimitiveType
{
    /// <summary>1 × 1 × 1.</summary>
    Box,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Radius 0.5, height 2 along Y.</summary>
    Cylinder,

    /// <summary>Radius 0.5, height 2 along Y, hemispherical ends included.</summary>
    Capsule,

    /// <summary>1 × 1 in X and Z, facing up.</summary>
    Plane,
}
