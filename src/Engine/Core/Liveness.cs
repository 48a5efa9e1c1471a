using System.Diagnostics.CodeAnalysis;

namespace RollRace.Engine;

/// <summary>The one presence test: false for null and for anything destroyed.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Node? node) => node is not null && !node.SceneObject.IsDestroyed;
}
