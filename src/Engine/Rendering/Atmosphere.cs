namespace RollRace.Engine;

/// <summary>
/// The air around a scene: a sky shading from <see cref="Horizon"/> up to <see cref="Zenith"/>,
/// and distance fog that fades lit surfaces into the horizon's colour between
/// <see cref="FogStart"/> and <see cref="FogEnd"/> (world units from the camera).
/// </summary>
public readonly record struct Atmosphere(Color Zenith, Color Horizon, float FogStart, float FogEnd);
