using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;
using RollRace.Game.Settings;

namespace RollRace.Game.Audio;

/// <summary>
/// What the race sounds like: the player's rumble and zip-line whir follow the speed, footsteps
/// while walking, a whoosh at each change of mode, gate chimes (higher for bigger values, a buzz
/// for a loss), crashes, a thud on landing, a falling whistle over a gap's edge, the fanfare or the sting at the end, a click for
/// every button, and the music loop unless it is switched off.
/// </summary>
public class RaceSounds : Component
{
    /// <summary>Speed at which the rumble and the whir reach full volume and their highest pitch.</summary>
    public float fullSpeed = 60f;

    /// <summary>Seconds between footsteps at walking pace.</summary>
    public float stepInterval = 0.3f;

    /// <summary>Loud enough to stay within 6 dB of the rolling sound at speed, as the device plays them (scripts/sound-balance.py).</summary>
    public float musicVolume = 0.9f;

    /// <summary>The music's share of its volume under the pause panel.</summary>
    public float pausedMusic = 0.35f;

    /// <summary>Seconds the music stays low under the fanfare or the sting.</summary>
    public float duckSeconds = 2.2f;

    public SoundBank? bank;

    /// <summary>Tells whether the race is paused, and whether by the player or by the window losing the focus.</summary>
    public MainActionsController? actions;

    MainCharacter? _player;
    Walk? _walk;
    Roll? _roll;
    Slide? _slide;
    State? _mode;
    LevelManager? _levels;
    ScoreManager? _score;
    GameSettings? _settings;
    AudioLoop? _rumble;
    AudioLoop? _whir;
    AudioLoop? _music;
    bool _changing;
    float _stepTimer;
    double _duckUntil;
    // Its own random source: the shared one decides the race and must not move with the sound.
    readonly Random _random = new(7);
    readonly List<Destructible> _props = [];
    readonly Action _crash;
    readonly Action<System.Numerics.Vector3> _landed;
    readonly Action _fell;

    public RaceSounds()
    {
        _crash = OnCrash;
        _landed = _ => Play(bank?.Thud, 0.8f);
        _fell = () => Play(bank?.Fall, 0.9f);
    }

    protected override void Begin()
    {
        if (bank is null)
            return;
        _settings = GameInstance.GetPersistentManager<SettingsManager>()?.Settings;
        _player = GameInstance.GetCharacter<MainCharacter>();

        if (_player is not null)
        {
            _walk = _player.SceneObject.GetComponentInChildren<Walk>(includeInactive: true);
            _roll = _player.SceneObject.GetComponentInChildren<Roll>(includeInactive: true);
            _slide = _player.SceneObject.GetComponentInChildren<Slide>(includeInactive: true);
            _player.SceneObject.GetComponent<LandingDust>()?.landed.Add(_landed);
            _player.fellIntoGap.Add(_fell);
        }
        var gameflow = GameInstance.GameflowMgr;
        gameflow?.GetGameState<WinGameState>()?.onEnter.Add(OnWin);
        gameflow?.GetGameState<LoseGameState>()?.onEnter.Add(OnLose);
        _score = GameInstance.GetManager<ScoreManager>();
        _score?.onScoreAdded.Add(OnScoreAdded);
        _score?.onScoreMultiplied.Add(OnScoreMultiplied);
        _levels = GameInstance.GetManager<LevelManager>();
        _levels?.onNewLevelLoaded.Add(OnLevelLoaded);
        _levels?.onLevelReloaded.Add(OnLevelLoaded);
        if (_levels is not null)
            OnLevelLoaded(_levels);
        Runtime.UI.ButtonClicked.Add(OnButtonClicked);
        _rumble = Runtime.Audio.StartLoop(bank.Rumble);
        _whir = Runtime.Audio.StartLoop(bank.Whir);
        _music = Runtime.Audio.StartLoop(bank.Music);
    }

    protected override void Teardown()
    {
        Runtime.UI.ButtonClicked.Remove(OnButtonClicked);
        _rumble?.Stop();
        _whir?.Stop();
        _music?.Stop();
    }

    protected override void Tick()
    {
        if (bank is null)
            return;
        bool running = Runtime.Time.TimeScale > 0f && GameInstance.GameflowMgr?.CurrentState is PlayingGameState;
        State? mode = running ? _player?.characterData.stateMachine.CurrentState : null;
        // The whoosh goes with the start of a change of mode, as the roll swings round.
        bool changing = mode is not null && _player!.IsStateChanging;
        if (changing && !_changing && IsMoving(mode))
            Play(bank.Whoosh, 0.55f);
        _changing = changing;
        if (mode != _mode)
        {
            _mode = mode;
            _stepTimer = 0f;
        }
        float speed = mode is not null && _player is not null ? _player.characterData.rb.Velocity.Length() : 0f;
        float pace = Math.Clamp(speed / fullSpeed, 0f, 1f);
        Follow(_rumble, mode == _roll && mode is not null ? 0.12f + 0.5f * pace : 0f, 0.6f + 0.7f * pace);
        Follow(_whir, mode == _slide && mode is not null ? 0.2f + 0.6f * pace : 0f, 0.8f + 0.5f * pace);
        if (mode is not null && mode == _walk && !changing)
            Step();
        if (_music is not null)
        {
            // Away from the window the game is silent at once; the pause panel only lowers it.
            if (actions?.IsAutoPaused == true)
            {
                _music.Volume = 0f;
                return;
            }
            float target = _settings?.Music == false ? 0f : Runtime.Time.RealTime < _duckUntil ? musicVolume * 0.2f : musicVolume;
            if (actions?.IsPaused == true)
                target *= pausedMusic;
            _music.Volume = Approach(_music.Volume, target, Runtime.Time.UnscaledDeltaTime * 1.5f);
        }
    }

    bool IsMoving(State? mode) => mode is not null && (mode == _walk || mode == _roll || mode == _slide);

    // Eased, so a change of mode or a pause fades the loop instead of cutting it with a click.
    void Follow(AudioLoop? loop, float volume, float pitch)
    {
        if (loop is null)
            return;
        float step = Runtime.Time.UnscaledDeltaTime * 4f;
        loop.Volume = Approach(loop.Volume, volume, step);
        loop.Pitch = Approach(loop.Pitch, pitch, step);
    }

    static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    void Step()
    {
        _stepTimer -= Runtime.Time.DeltaTime;
        if (_stepTimer > 0f)
            return;
        _stepTimer += stepInterval;
        if (_stepTimer < 0f)
            _stepTimer = stepInterval;
        Play(bank?.Footstep, 0.5f, 0.9f + 0.2f * (float)_random.NextDouble());
    }

    void Play(AudioClip? clip, float volume, float pitch = 1f) => Runtime.Audio.Play(clip, volume, pitch);

    void OnScoreAdded(ScoreManager score, float amount)
    {
        if (amount < 0f)
            Play(bank?.Buzz, 0.7f);
        else
            Play(bank?.Chime, 0.6f, ChimePitch(amount / 10f));
    }

    void OnScoreMultiplied(ScoreManager score, float factor)
    {
        if (factor < 1f)
            Play(bank?.Buzz, 0.7f);
        else
            Play(bank?.Chime, 0.6f, ChimePitch(factor * 2f));
    }

    /// <summary>Up the major scale with the value's size: each doubling is two steps, at most an octave and a half.</summary>
    static float ChimePitch(float size)
    {
        ReadOnlySpan<int> scale = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19];
        int degree = Math.Clamp((int)MathF.Round(2f * MathF.Log2(MathF.Max(size, 1f))), 0, scale.Length - 1);
        return MathF.Pow(2f, (scale[degree] - 5) / 12f);
    }

    void OnLevelLoaded(LevelManager levels)
    {
        if (levels.CurrentLevel is not { } level)
            return;
        level.SceneObject.GetComponentsInChildren(_props, includeInactive: true);
        foreach (var prop in _props)
        {
            prop.onExplode.Remove(_crash);
            prop.onExplode.Add(_crash);
        }
        _props.Clear();
    }

    void OnCrash() => Play(bank?.Crash, 0.6f, 0.9f + 0.2f * (float)_random.NextDouble());

    void OnWin()
    {
        _duckUntil = Runtime.Time.RealTime + duckSeconds;
        Play(bank?.Fanfare, 0.8f);
    }

    void OnLose()
    {
        _duckUntil = Runtime.Time.RealTime + duckSeconds;
        Play(bank?.Sting, 0.7f);
    }

    void OnButtonClicked(Button button) => Play(bank?.Click, 0.6f);
}
