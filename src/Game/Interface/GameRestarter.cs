using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>Starts the whole game over: the scene <see cref="sceneName"/> is loaded again behind the loading screen.</summary>
public class GameRestarter : Component
{
    public string sceneName = "";

    public void RestartGame() => GameInstance.LoadScene(sceneName);
}
