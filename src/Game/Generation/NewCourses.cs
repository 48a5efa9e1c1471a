using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Settings;

namespace RollRace.Game.Generation;

/// <summary>
/// With "After the last level: new courses", the levels past the shipped list: while a level is
/// raced whose next one does not exist yet, that one is proven on a worker; Next then builds and
/// loads it, or, when it is not ready, shows "Preparing the next course…" and loads it as soon as
/// it is (every frame goes on meanwhile). A level that could not be proven starts the run again.
/// </summary>
public sealed class NewCourses : Manager
{
    public const string PreparingText = "Preparing the next course…";

    public GeneratedCourses? courses;
    public CourseBuilder? builder;

    /// <summary>Shown while the player waits for the next course.</summary>
    public SceneObject? preparing;

    LevelManager? _levels;
    GameSettings? _settings;
    int _waitingFor;

    bool On => _settings?.AfterLastLevel == AfterLastLevel.NewCourses && courses is not null;

    int NextLevel => (_levels?.CurrentLevel?.LevelIndex ?? 0) + 2;

    protected override void Begin()
    {
        _levels = GameInstance.GetManager<LevelManager>();
        _settings = GameInstance.GetPersistentManager<SettingsManager>()?.Settings;
        _levels?.onNewLevelLoaded.Add(OnLevelLoaded);
        _settings?.Changed.Add(PrepareNext);
        PrepareNext();
    }

    protected override void Teardown()
    {
        _levels?.onNewLevelLoaded.Remove(OnLevelLoaded);
        _settings?.Changed.Remove(PrepareNext);
    }

    void OnLevelLoaded(LevelManager levels) => PrepareNext();

    /// <summary>The next level is made while this one is raced, when it is past every template there is.</summary>
    void PrepareNext()
    {
        if (On && _levels is { } levels && NextLevel > levels.levelTemplates.Length)
            courses!.Prepare(NextLevel);
    }

    /// <summary>Whether Next, from the current level, leads to a new course (rather than the next template or the first level).</summary>
    public bool LeadsOn => On && _levels is { } levels && NextLevel > levels.levelTemplates.Length;

    /// <summary>Loads the next new course now, or as soon as it is proven.</summary>
    public void LoadNext()
    {
        _waitingFor = NextLevel;
        courses!.Prepare(_waitingFor);
        TryLoad();
    }

    protected override void Tick()
    {
        if (_waitingFor > 0)
            TryLoad();
    }

    void TryLoad()
    {
        if (!courses!.IsReady(_waitingFor, out var proven))
        {
            preparing?.SetActive(true);
            return;
        }
        _waitingFor = 0;
        preparing?.SetActive(false);
        // As Next does: the course loads first, then Start resets the racers it races.
        if (proven is null || builder is null || _levels is null)
            _levels?.LoadLevel(0);
        else
            Load(proven, _levels, builder);
        GameInstance.GameflowMgr?.SwitchGameState<StartGameState>(true);
    }

    void Load(ProvenCourse proven, LevelManager levels, CourseBuilder builder)
    {
        int index = courses!.Take(proven);
        var templates = levels.levelTemplates;
        if (index >= templates.Length)
        {
            var level = builder.Build(proven.Course);
            level.levelIndex = index;
            level.GetComponent<CourseInfo>()?.generated = true;
            levels.levelTemplates = [.. templates, level];
        }
        levels.LoadLevel(index);
    }
}
