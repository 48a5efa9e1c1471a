using RollRace.Engine;

namespace RollRace.Game;

/// <summary>The scene the game runs for now: a showcase of the runtime's pieces working together.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Floor");
    }
}
