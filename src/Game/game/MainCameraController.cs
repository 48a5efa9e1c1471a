using Kolvane.Framework;
using RollRace.Engine;

/// <summary>The race camera: its follow looks along the course the player is racing, whichever level that is.</summary>
public class MainCameraController : CameraController
{
    SmoothFollow? _follow;
    MainCharacter? _player;

    protected override void Init()
    {
        base.Init();
        _follow = GetComponent<SmoothFollow>();
    }

    protected override void Begin() => _player = GameInstance.GetCharacter<MainCharacter>();

    // Runs before the follow's late tick; a new level brings a new path.
    protected override void Tick()
    {
        if (_follow is not null && _player.IsAlive() && _player.characterData.customLevel is { } level && level.IsAlive())
            _follow.Path = level._coursePath;
    }
}
