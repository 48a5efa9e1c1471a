using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

/// <summary>
/// The level component of a course: chooses which rivals race, places the characters on its path
/// (10 units apart, each in its lane across the track) when it starts, and offers
/// the operations that the course's events bind to switch floor, zip line and rival modes.
/// </summary>
public class CustomLevel : Level
{
    [Setting] internal SplinePath _coursePath = null!;
    [Setting] internal bool _startWithFloor = true;
    [Setting] internal bool _startWithZipline = true;
    [Setting] internal float _width = 12f;
    MainCharacter? _character;
    PlayingGameState? _playingGameState;

    protected override void Begin()
    {
        base.Begin();
        _character = GameInstance.GetCharacter<MainCharacter>();
        _playingGameState = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true);
        if (_character.IsAlive())
            Place(_character, 0);
        if (_playingGameState is null)
            return;
        GetComponent<CourseRivals>()?.Apply(_playingGameState);
        var bots = _playingGameState.ListOfBots;
        for (int i = 0; i < bots.Count; i++)
            Place(bots[i].Item1, i + 1);
    }

    void Place(MainCharacter character, int index)
    {
        float length = _coursePath.LengthBetween(0, 1);
        ref CharacterData data = ref character.characterData;
        character.GetComponent<RacerLane>()?.Place(index, _width);
        data.pathProjector.Path = _coursePath;
        data.pathFollower.Path = _coursePath;
        double percent = index * 10f / length;
        data.pathProjector.SetPercent(percent);
        data.pathFollower.SetPercent(percent);
        data.hasFloor = _startWithFloor;
        data.customLevel = this;
        data.hasZipline = _startWithZipline;
    }

    public void HasGroundTrigger(bool exist)
    {
        if (_character.IsAlive())
            _character.characterData.hasFloor = exist;
    }

    public void HasZiplineTrigger(bool exist)
    {
        if (_character.IsAlive())
            _character.characterData.hasZipline = exist;
    }

    public void StartWalk(int index) => SetRival(index, roll: false, slide: false);

    public void StartRoll(int index) => SetRival(index, roll: true, slide: false);

    public void StartSlide(int index) => SetRival(index, roll: false, slide: true);

    void SetRival(int index, bool roll, bool slide)
    {
        var bots = _playingGameState?.ListOfBots;
        if (bots is null || index < 0 || index >= bots.Count)
        {
            Debug.LogError($"Course event for rival {index}, but the scene has {bots?.Count ?? 0} rivals.", this);
            return;
        }
        BotCharacter bot = bots[index].Item1;
        bot.roll = roll;
        bot.slide = slide;
        bot.characterData.hasZipline = slide;
    }
}
