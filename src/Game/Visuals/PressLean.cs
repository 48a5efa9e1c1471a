using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// Leans the player's figure into its roll while a press waits out the start (the race takes
/// presses only after its first 1 %), so the press shows as counted before the roll can answer
/// it. Only the figure's pose moves, nothing the race reads.
/// </summary>
public class PressLean : Component
{
    /// <summary>Seconds to lean fully in, or to stand up again.</summary>
    public float seconds = 0.12f;

    MainCharacter? _character;
    FigurePoser? _figure;
    PlayingGameState? _playing;

    protected override void Begin()
    {
        _character = GetComponent<MainCharacter>();
        _figure = SceneObject.GetComponentInChildren<FigurePoser>();
        _playing = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>();
    }

    protected override void Tick()
    {
        if (_figure is null || _character is null)
            return;
        bool waiting = _playing is not null && GameInstance.GameflowMgr?.CurrentState == _playing
            && _character.characterData.stateMachine.CurrentState is Walk
            && _character.characterData.pathFollower.Percent <= PlayingGameState.InputOpensAt
            && Runtime.Input.PrimaryHeldForGame;
        float step = Runtime.Time.DeltaTime / seconds;
        _figure.Lean = MathX.Clamp01(_figure.Lean + (waiting ? step : -step));
    }
}
