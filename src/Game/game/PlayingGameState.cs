using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// The race: starts every character, opens the player's input once the player is off the start
/// line, and decides who loses when somebody wins or the player falls. Of the rivals under
/// <see cref="_bots"/>, the current course chooses how many race (<see cref="UseRivals"/>).
/// </summary>
public class PlayingGameState : PlayingGameStateBase
{
    [Setting] internal SceneObject? _bots;
    MainPlayerController? _playerController;
    MainCharacter? _character;
    PrintRoll? _printRoll;
    readonly List<(BotCharacter, PrintRoll)> _allBots = [];
    readonly List<(BotCharacter, PrintRoll)> _listOfBots = [];
    readonly List<MainCharacter> _racers = [];

    /// <summary>The rivals racing the current course, in order.</summary>
    public IReadOnlyList<(BotCharacter, PrintRoll)> ListOfBots => _listOfBots;

    /// <summary>The player, then the racing rivals.</summary>
    public IReadOnlyList<MainCharacter> Racers => _racers;

    protected override void Init()
    {
        base.Init();
        _playerController = GameInstance.GetPlayerController<MainPlayerController>();
        _character = GameInstance.GetCharacter<MainCharacter>();
        _printRoll = _character?.SceneObject.GetComponentInChildren<PrintRoll>();
        _allBots.Clear();
        if (_bots is not null)
        {
            var bots = new List<BotCharacter>();
            _bots.GetComponentsInChildren(bots);
            foreach (var bot in bots)
                _allBots.Add((bot, bot.SceneObject.GetComponentInChildren<PrintRoll>()!));
        }
        UseRivals(_allBots.Count);
    }

    /// <summary>The first <paramref name="count"/> rivals race; the others are taken out of the scene until a course wants them.</summary>
    public void UseRivals(int count)
    {
        if (count > _allBots.Count)
        {
            Debug.LogError($"The course races {count} rivals, but the scene has {_allBots.Count}.", this);
            count = _allBots.Count;
        }
        _listOfBots.Clear();
        _racers.Clear();
        if (_character is not null)
            _racers.Add(_character);
        for (int i = 0; i < _allBots.Count; i++)
        {
            var bot = _allBots[i];
            bot.Item1.SceneObject.SetActive(i < count);
            if (i >= count)
                continue;
            _listOfBots.Add(bot);
            _racers.Add(bot.Item1);
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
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
