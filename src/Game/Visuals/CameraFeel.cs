using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// What the race camera adds to plain following: a wider view at speed, a short shake when a
/// prop breaks near the player, a fly-in from above at each level start, a rise over zip-line
/// cables, a stop at the edge watching a player fall into a gap, and a cut to a rival that wins. Runs after the follow, and takes its shake back out before the next follow, so the
/// follow's easing never sees it.
/// </summary>
[ExecutionOrder(100)]
public class CameraFeel : Component
{
    /// <summary>A move of the player in one frame beyond this is a jump to a start line, not a walk.</summary>
    const float TeleportDistance = 5f;

    public SmoothFollow? follow;

    /// <summary>The player's settings, from the scene: with reduced motion the view does not shake.</summary>
    public GameSettings? settings;
    public float baseFieldOfView = 60f;
    /// <summary>Degrees added at <see cref="fastSpeed"/> and above.</summary>
    public float extraFieldOfView = 9f;
    public float walkSpeed = 20f;
    public float fastSpeed = 55f;
    public float flyInHeight = 40f;
    public float shakeRange = 30f;
    public float shakeAmplitude = 0.6f;
    public float shakeDuration = 0.35f;
    /// <summary>Added to the follow offset while showing a winning rival: higher and further back, over the racers behind it.</summary>
    public Vector3 winnerShotLift = new(0f, 10f, -8f);
    /// <summary>
    /// Added to the follow offset over a zip line: behind a racer on a falling cable the camera
    /// would sit at the cable's height, and the cable would fill the screen as a dark wedge.
    /// </summary>
    public Vector3 ziplineLift = new(0f, 9f, 0f);
    /// <summary>Seconds the camera takes to rise over a zip line, or to come back down.</summary>
    public float ziplineLiftSeconds = 0.8f;
    /// <summary>
    /// On a climb the camera looks higher by this part of how far the course rises ahead (up to the
    /// most), so that the crest and the next gate come down the screen, below the heads-up display.
    /// </summary>
    public float climbAhead = 70f;
    public float climbLookPerRise = 0.6f;
    public float climbLookMost = 18f;
    public float climbLookSeconds = 0.6f;

    Camera? _camera;
    Node? _player;
    Vector3 _lastPlayerPosition;
    float _speed;
    float _shakeLeft;
    float _shakeStrength;
    Vector3 _shakeOffset;
    bool _flyInPending;
    StartGameState? _start;
    Vector3 _followOffset;
    bool _showingWinner;
    MainCharacter? _character;
    float _lift;
    bool _watchingFall;
    float _climbLook;
    Vector3 _lookOffset;
    Action? _onFell;

    protected override void Init() => _camera = GetComponent<Camera>();

    protected override void Begin()
    {
        _player = follow?.Target;
        _character = _player?.SceneObject.GetComponent<MainCharacter>();
        _onFell ??= OnFell;
        _character?.fellIntoGap.Add(_onFell);
        if (follow is not null)
        {
            _followOffset = follow.Offset;
            _lookOffset = follow.LookOffset;
        }
        if (_player is not null)
            _lastPlayerPosition = _player.Position;
        var gameflow = GameInstance.GameflowMgr;
        _start = gameflow?.GetGameState<StartGameState>();
        _start?.onEnter.Add(OnStart);
        // The first level's Start may have begun before this camera did.
        if (_start is not null && gameflow!.CurrentState == _start)
            OnStart();
        gameflow?.GetGameState<LoseGameState>()?.onEnter.Add(OnLose);
    }

    /// <summary>Shakes the view if <paramref name="at"/> is near the player: harder the nearer.</summary>
    public void Shake(Vector3 at)
    {
        if (settings is { ReduceMotion: true } || _player is null)
            return;
        float distance = Vector3.Distance(at, _player.Position);
        if (distance >= shakeRange)
            return;
        _shakeStrength = MathF.Max(_shakeStrength * (_shakeLeft / shakeDuration), 1f - distance / shakeRange);
        _shakeLeft = shakeDuration;
    }

    public bool IsShaking => _shakeLeft > 0f;

    void OnStart()
    {
        // The level's reset runs after this; the fly-in starts once the player stands at the start.
        _flyInPending = true;
        if (follow is null || _player is null)
            return;
        follow.Target = _player;
        follow.Offset = _followOffset;
        follow.IsEnabled = true;
        _watchingFall = false;
        _showingWinner = false;
        _lift = 0f;
        _climbLook = 0f;
    }

    /// <summary>The player went over an edge: the camera stays where it is, at the edge, and watches the fall.</summary>
    void OnFell()
    {
        _watchingFall = true;
        follow?.IsEnabled = false;
    }

    /// <summary>A rival won: the camera cuts to it crossing the line while the Lose panel waits.</summary>
    void OnLose()
    {
        if (follow is null || GameInstance.GameflowMgr?.GetGameState<PlayingGameState>()?.Winner is not { } winner || winner.Node == _player)
            return;
        _showingWinner = true;
        follow.Target = winner.Node;
        follow.Offset = _followOffset + winnerShotLift;
        follow.Snap();
    }

    /// <summary>How much higher the camera should look for what the course does ahead of the player.</summary>
    float ClimbLook()
    {
        if (follow?.Path is not { } path || _character is null || _player is null || path.Length <= 0f)
            return 0f;
        double ahead = Math.Min(1.0, _character.Progress + climbAhead / path.Length);
        float rise = path.Evaluate(ahead).Y - _player.Position.Y;
        return Math.Clamp(rise * climbLookPerRise, 0f, climbLookMost);
    }

    protected override void Tick()
    {
        Node.Position -= _shakeOffset;
        _shakeOffset = Vector3.Zero;
    }

    protected override void LateTick()
    {
        float dt = Runtime.Time.DeltaTime;
        // A new level puts the player on its start line a frame or two into Start: the fly-in begins again from there.
        if (_player is not null && _start is not null && GameInstance.GameflowMgr?.CurrentState == _start
            && Vector3.DistanceSquared(_player.Position, _lastPlayerPosition) > TeleportDistance * TeleportDistance)
            _flyInPending = true;
        if (_flyInPending && follow is not null && _player is not null)
        {
            _flyInPending = false;
            follow.Snap();
            // Straight down onto the follow spot, behind everybody: nothing stands in the way.
            Node.Position += new Vector3(0f, flyInHeight, 0f);
            Node.LookAt(_player.Position, Vector3.UnitY);
            _lastPlayerPosition = _player.Position;
            _speed = 0f;
        }
        if (_player is not null && dt > 0f)
        {
            float speed = Vector3.Distance(_player.Position, _lastPlayerPosition) / dt;
            _lastPlayerPosition = _player.Position;
            _speed = MathX.Lerp(_speed, speed, 1f - MathF.Exp(-dt / 0.3f));
        }
        if (_watchingFall && _player is not null && dt > 0f)
        {
            Quaternion from = Node.Rotation;
            Node.LookAt(_player.Position, Vector3.UnitY);
            Node.Rotation = Quaternion.Slerp(from, Node.Rotation, 1f - MathF.Exp(-dt / 0.15f));
        }
        if (follow is not null && !_showingWinner && dt > 0f)
        {
            float target = _character is not null && _character.characterData.hasZipline ? 1f : 0f;
            float step = dt / ziplineLiftSeconds;
            _lift = MathX.Clamp01(_lift + (target > _lift ? step : -step));
            follow.Offset = _followOffset + ziplineLift * Ease.Evaluate(EaseKind.InOutSine, _lift);
            _climbLook = MathX.Lerp(_climbLook, ClimbLook(), 1f - MathF.Exp(-dt / climbLookSeconds));
            follow.LookOffset = _lookOffset + new Vector3(0f, _climbLook, 0f);
        }
        if (_camera is not null)
        {
            float fast = MathX.Clamp01((_speed - walkSpeed) / (fastSpeed - walkSpeed));
            _camera.FieldOfView = baseFieldOfView + extraFieldOfView * fast;
        }
        if (_shakeLeft > 0f && dt > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            float amplitude = shakeAmplitude * _shakeStrength * (_shakeLeft / shakeDuration);
            // Two unrelated frequencies per axis: a jitter that never repeats in a shake's time.
            float t = (float)Runtime.Time.ElapsedTime;
            var sideways = new Vector3(MathF.Sin(t * 71f) + 0.5f * MathF.Sin(t * 113f), MathF.Sin(t * 89f + 1f) + 0.5f * MathF.Sin(t * 131f), 0f);
            _shakeOffset = ExactMath.Transform(amplitude * sideways, Node.Rotation);
            Node.Position += _shakeOffset;
        }
    }
}
