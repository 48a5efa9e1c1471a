using RollRace.Engine;

namespace RollRace.Game.Scenery;

/// <summary>Where a kind of decor goes: on the ground near the course, in the air beside it, or far out on the ground.</summary>
public enum DecorPlace { Ground, Air, Far }

/// <summary>
/// The ground under a course: <see cref="Low"/> on the flat, shading to <see cref="High"/> up the
/// hills that rise away from the course, with patches of <see cref="Patch"/>; <see cref="Depth"/>
/// below the course's lowest stretch nearby.
/// </summary>
public sealed record GroundLook(Color Low, Color High, Color Patch, float PatchShare, float Hills, float Depth = 70f);

/// <summary>
/// <paramref name="Count"/> copies of one mesh, each scaled <paramref name="MinSize"/> to
/// <paramref name="MaxSize"/> (its mesh is about one unit tall). <paramref name="Spread"/>
/// stretches a piece across its height (flat clouds, wide hills).
/// </summary>
public sealed record DecorKind(Func<Mesh> Make, int Count, float MinSize, float MaxSize, DecorPlace Place, float Spread = 1f);

/// <summary>A world: the sky above the horizon, its ground, its decor, and how far one sees through its air.</summary>
public sealed record WorldLook(Color Zenith, GroundLook Ground, IReadOnlyList<DecorKind> Decor, float FogStart = 320f, float FogEnd = 1300f, bool NeonGrid = false);
