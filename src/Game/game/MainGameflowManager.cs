using Kolvane.Framework;
using Kolvane.Modules;

/// <summary>Loads the first course, then enters the start state; every course loaded is set up at once (see <see cref="CustomLevel.Prepare"/>).</summary>
public class MainGameflowManager : GameflowManager
{
    LevelManager? levels;

    protected override void Init()
    {
        base.Init();
        levels = GameInstance.GetManager<LevelManager>(true);
        levels?.onNewLevelLoaded.Add(OnLevelLoaded);
    }

    protected override void Begin()
    {
        levels?.LoadLevel(0);
        base.Begin();
    }

    void OnLevelLoaded(LevelManager manager) => manager.GetCurrentLevel<CustomLevel>()?.Prepare();
}
