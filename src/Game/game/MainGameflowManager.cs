using Kolvane.Framework;
using Kolvane.Modules;

/// <summary>Loads the first course, then enters the start state.</summary>
public class MainGameflowManager : GameflowManager
{
    protected override void Begin()
    {
        GameInstance.GetManager<LevelManager>(true)?.LoadLevel(0);
        base.Begin();
    }
}
