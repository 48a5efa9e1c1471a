using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;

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
    [Setting] internal float _trackHalfWidth = 6f;
    // Read only; a course's copies share them.
    [SharedSetting] internal PercentRange[] _floors = [];
    MainCharacter? _character;

    /// <summary>How far past the inner face of a side wall a racer is off the track: the wall and a whole roll.</summary>
    const float PastWall = 4f;

    /// <summary>How far below the floor surface a racer is off the track; where there is no floor, how far below the path.</summary>
    const float BelowFloor = 6f;
    const float BelowGap = 30f;
    PlayingGameState? _playingGameState;

    /// <summary>
    /// Sets the course up as soon as it is loaded: its rivals race, the race's world starts afresh
    /// (nothing an earlier course, a retry or another number of rivals did may reach this race),
    /// and the racers stand at the start.
    /// </summary>
    public void Prepare()
    {
        _character = GameInstance.GetCharacter<MainCharacter>();
        _playingGameState = GameInstance.GameflowMgr?.GetGameState<PlayingGameState>(true);
        Runtime.Random.Reseed(Runtime.Seed);
        PhysicsWorld.Of(Runtime).Restart(ChooseRivals);
        if (_character.IsAlive())
            Place(_character, 0);
        if (_playingGameState is null)
            return;
        var bots = _playingGameState.ListOfBots;
        for (int i = 0; i < bots.Count; i++)
            Place(bots[i].Item1, i + 1);
    }

    void ChooseRivals()
    {
        if (_playingGameState is not null)
            GetComponent<CourseRivals>()?.Apply(_playingGameState);
    }

    void Place(MainCharacter character, int index)
    {
        float length = _coursePath.LengthBetween(0, 1);
        ref CharacterData data = ref character.characterData;
        character.GetComponent<RacerLane>()?.Place(index, 2f * _trackHalfWidth);
        data.pathProjector.Path = _coursePath;
        data.pathFollower.Path = _coursePath;
        double percent = index * RacerFigures.StartSpacing / length;
        data.pathProjector.SetPercent(percent);
        data.pathFollower.SetPercent(percent);
        data.hasFloor = _startWithFloor;
        data.customLevel = this;
        data.hasZipline = _startWithZipline;
    }

    /// <summary>
    /// A racer at <paramref name="position"/>, nearest the path at <paramref name="percent"/>, has left
    /// the track: it is beyond a side wall, or well below the floor (far below the path over a gap).
    /// </summary>
    public bool IsOffTrack(Vector3 position, double percent)
    {
        Vector3 offset = position - _coursePath.Evaluate(percent);
        Vector3 ahead = _coursePath.EvaluateDirection(percent);
        var across = new Vector3(ahead.Z, 0f, -ahead.X);
        if (across.LengthSquared() < 1e-8f || ahead.LengthSquared() < 1e-8f)
            return false;
        across = Vector3.Normalize(across);
        if (MathF.Abs(Vector3.Dot(offset, across)) > _trackHalfWidth + PastWall)
            return true;
        // Depth across the sloping track; past the end the run-out is level.
        Vector3 up = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(ahead), across));
        if (up.Y < 0f)
            up = -up;
        if (percent >= 1)
            up = Vector3.UnitY;
        float depth = BelowGap;
        foreach (var floor in _floors)
            if (floor.Contains(percent))
                depth = BelowFloor;
        return -Vector3.Dot(offset, up) > depth;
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
