using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Scenes;
using RollRace.Game.Tests.Game;

namespace RollRace.Game.Tests.Interface;

/// <summary>The race scene's interface on flat courses: its panels, widgets and buttons, and presses on screen points.</summary>
sealed class InterfaceScene
{
    public InterfaceScene(int courses = 2)
    {
        ForgetEarlierGame();
        Scene = new GameScene(courses: courses);
    }

    /// <summary>
    /// Ends a game instance left by an earlier test's runtime: the first live instance wins, and
    /// a stale one would run this test's scene changes on its own runtime.
    /// </summary>
    public static void ForgetEarlierGame() => GameInstance.SceneObject?.Destroy();

    public GameScene Scene { get; }

    public static SceneObject Root => GameInstance.GetUIManager<MainUIManager>()!.SceneObject;

    public static T Panel<T>() where T : GameStateUIPanel => Root.GetComponentInChildren<T>(includeInactive: true)!;

    /// <summary>Which of the four panels are shown, in the order start, playing, win, lose.</summary>
    public static (bool Start, bool Playing, bool Win, bool Lose) Shown =>
        (Panel<StartUIPanel>().SceneObject.ActiveSelf, Panel<PlayingUIPanel>().SceneObject.ActiveSelf,
         Panel<WinUIPanel>().SceneObject.ActiveSelf, Panel<LoseUIPanel>().SceneObject.ActiveSelf);

    public static SceneObject Element(string name) => Root.FindDescendant(name) ?? throw new InvalidOperationException($"no element '{name}'");

    public static string Text(string name) => Element(name).GetComponentInChildren<UIText>(includeInactive: true)!.Text;

    public static Vector2 CentreOf(string name) => Element(name).GetComponent<UIRect>()!.ScreenRect.Center;

    public static LevelManager Levels => GameInstance.GetManager<LevelManager>()!;

    public GameState? State => Scene.State;

    /// <summary>Presses and releases the pointer on an element, one frame each, as a finger would.</summary>
    public void Tap(string name)
    {
        Vector2 point = CentreOf(name);
        Scene.Input.PressPointer(point);
        Scene.RunFrame();
        Scene.Input.ReleasePointer();
        Scene.RunFrame();
    }

    public void Switch<T>() where T : GameState
    {
        Assert.True(GameInstance.GameflowMgr!.SwitchGameState<T>(), $"no switch to {typeof(T).Name}");
        // Long enough for every entrance animation to settle.
        Scene.RunFrames(60);
    }
}
