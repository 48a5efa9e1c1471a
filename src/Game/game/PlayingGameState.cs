using Kolvane.Framework;
using RollRace.Engine;

/// <summary>
/// The race: starts every character, opens the player's input once the player is off the start
/// line, and decides who loses when somebody wins or the player falls. After the player's win the
/// rivals race on until the first of them finishes, so the outcome can tell the margin. Of the
/// rivals under <see cref="_bots"/>, the current course chooses how many race (<see cref="UseRivals"/>).
/// </summary>
public class PlayingGameState : PlayingGameStateBase
{
    [Setting] internal SceneObject? _bots;
    [Setting] internal RaceOutcome? _outcome;
    MainPlayerController? _playerController;
    MainCharacter? _character;
    PrintRoll? _printRoll;
    readonly List<(BotCharacter, PrintRoll)> _allBots = [];
    readonly List<(BotCharacter, PrintRoll)> _listOfBots = [];
    readonly List<MainCharacter> _racers = [];

    /// <summary>Below this much of the course the player's press is not taken yet: everybody walks off the line first.</summary>
    public const float InputOpensAt = 0.01f;

    /// <summary>The rivals racing the current course, in order.</summary>
    public IReadOnlyList<(BotCharacter, PrintRoll)> ListOfBots => _listOfBots;

    /// <summary>The player, then the racing rivals.</summary>
    public IReadOnlyList<MainCharacter> Racers => _racers;

    /// <summary>Who crossed the line in this race; null while it runs and when the player fell.</summary>
    public MainCharacter? Winner { get; internal set; }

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
        Winner = null;
        _outcome?.RaceStarted();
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
        Idle(_character, _printRoll);
        // Rivals still racing after the player's win idle when they stop.
        foreach (var (bot, rig) in _listOfBots)
            if (bot.IsRaceOver)
                Idle(bot, rig);
    }

    void Idle(MainCharacter character, PrintRoll rig)
    {
        character.characterData.animator?.SetBool("Idle", true);
        Runtime.Tweens.Pause(rig.printRollsData.rollAnim.rotateTween);
    }

    protected override void Tick()
    {
        if (_character is not null && _character.characterData.pathFollower.Percent > InputOpensAt)
            _playerController?.HandleInputs();
    }

    /// <summary>
    /// A racer reached the finish. The player's win leaves the rivals racing; a rival's ends the
    /// race for everybody, as a loss for a player still on the course.
    /// </summary>
    public void EndGame(MainCharacter winner)
    {
        if (winner == _character)
        {
            _outcome?.PlayerFinished();
            if (!AnyRivalRacing())
                _outcome?.NoRivalCanFinish();
            return;
        }
        string name = winner.SceneObject.Name;
        if (_outcome is null || _outcome.IsPlayerRacing)
        {
            _outcome?.PlayerLost(LoseReason.Rival, name);
            _character?.Lose(0);
        }
        else
        {
            _outcome.RivalFinished(name);
        }
        StopRivals(winner);
    }

    /// <summary>A racer is out: the player's loss stops every rival; a rival's may leave none to finish after the player.</summary>
    public void CheckLose(MainCharacter loser, LoseReason reason)
    {
        if (loser == _character)
        {
            _outcome?.PlayerLost(reason);
            StopRivals(null);
        }
        else if (_outcome is { HasPlayerFinished: true } && !AnyRivalRacing())
        {
            _outcome.NoRivalCanFinish();
        }
    }

    /// <summary>The race's time limit passed with the player still on the course.</summary>
    public void TimeUp()
    {
        _outcome?.PlayerLost(LoseReason.Time);
        _character?.Lose(0);
        StopRivals(null);
    }

    /// <summary>
    /// Every rival still racing, other than <paramref name="except"/> (the one that just finished),
    /// loses at once. After this state has exited they idle here, the finisher too: the exit idled
    /// only those already out.
    /// </summary>
    public void StopRivals(MainCharacter? except)
    {
        bool current = IsEnabled;
        foreach (var (bot, rig) in _listOfBots)
        {
            if (bot.IsRaceOver)
                continue;
            if (bot != except)
                bot.Lose(0);
            if (!current)
                Idle(bot, rig);
        }
    }

    bool AnyRivalRacing()
    {
        foreach (var (bot, _) in _listOfBots)
            if (!bot.IsRaceOver)
                return true;
        return false;
    }
}
