using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Scenery;

/// <summary>
/// Gives a course's world to its scenery renderer when the level starts. The world is laid out on
/// the first start of the course and shared by every later copy of the level.
/// </summary>
public sealed class CourseWorld : Component
{
    [Setting] public SceneryRenderer? scenery;
    [Setting] public Lazy<IReadOnlyList<InstancedMesh>>? world;

    public static CourseWorld Add(SceneObject course, IReadOnlyList<Vector3> path, Surroundings surroundings, string courseName)
    {
        var look = WorldLooks.For(surroundings);
        var holder = course.CreateChild("World");
        var component = course.AddComponent<CourseWorld>();
        component.scenery = holder.AddComponent<SceneryRenderer>();
        component.world = new Lazy<IReadOnlyList<InstancedMesh>>(() => WorldBuilder.Build(path, look, courseName));
        return component;
    }

    protected override void Begin()
    {
        if (scenery is not null && world is not null)
            scenery.sets = world.Value;
    }
}
