using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// The race: starts every character, opens the player's input once the player is off the start
/// line, and decides who loses when somebody wins or the player falls.
/// </summary>
public class PlayingGameState : PlayingGameStateBase
{
    [Setting] internal SceneObject? _bots;
    MainPlayerController? _playerController;
    MainCharacter? _character;
    PrintRoll? _printRoll;
    readonly List<(BotCharacter, PrintRoll)> _listOfBots = [];

    public IReadOnlyList<(BotCharacter, PrintRoll)> ListOfBots => _listOfBots;

    /// <summary>Who crossed the line in this race; null while it runs and when the player fell.</summary>
    public MainCharacter? Winner { get; internal set; }

    protected override void Init()
    {
        base.Init();
        _playerController = GameInstance.GetPlayerController<MainPlayerController>();
        _character = GameInstance.GetCharacter<MainCharacter>();
        _printRoll = _character?.SceneObject.GetComponentInChildren<PrintRoll>();
        _listOfBots.Clear();
        if (_bots is null)
            return;
        var bots = new List<BotCharacter>();
        _bots.GetComponentsInChildren(bots);
        foreach (var bot in bots)
            _listOfBots.Add((bot, bot.SceneObject.GetComponentInChildren<PrintRoll>()!));
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Winner = null;
        if (_character is null || _printRoll is null)
            return;
        _character.Play();
        _character.characterData.animator?.SetBool("Idle", false);
        Runtime.Tweens.Resume(_printRoll.printRollsData.rollAnim.rotateTween);
        foreach (var (bot, rig) in _listOfBots)
        {
            bot.Play();
            bot.characterData.animator?.SetBool("Idle", false);
            Runtime.Tweens.Resume(rig.printRollsData.rollAnim.rotateTween);
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        if (_character is null || _printRoll is null)
            return;
        _character.characterData.animator?.SetBool("Idle", true);
        Runtime.Tweens.Pause(_printRoll.printRollsData.rollAnim.rotateTween);
        foreach (var (bot, rig) in _listOfBots)
        {
            bot.characterData.animator?.SetBool("Idle", true);
            Runtime.Tweens.Pause(rig.printRollsData.rollAnim.rotateTween);
        }
    }

    protected override void Tick()
    {
        if (_character is not null && _character.characterData.pathFollower.Percent > 0.01f)
            _playerController?.HandleInputs();
    }

    /// <summary>Every character but the winner loses at once.</summary>
    public void EndGame(MainCharacter winner)
    {
        if (_character is not null && _character != winner)
            _character.Lose(0);
        foreach (var (bot, _) in _listOfBots)
            if (bot != winner)
                bot.Lose(0);
    }

    /// <summary>The player's fall stops every rival.</summary>
    public void CheckLose(MainCharacter loser)
    {
        if (loser == _character)
            EndGame(loser);
    }
}
