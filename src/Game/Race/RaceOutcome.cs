using System.Globalization;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>
/// How the current race ends for the player, and the race's time limit. A loss is decided when
/// the Lose state begins, with its reason. A win is decided once its margin is known: the rivals
/// race on after the player's finish, and the margin is the time from the player's finish to the
/// first rival's. When no rival can finish (none left racing, or the time limit passes first) the
/// margin is the time from the player's finish to the time limit; when the level is left before
/// that, the time the rivals had (a lower bound).
/// </summary>
public class RaceOutcome : Component
{
    /// <summary>Seconds of game time after its start when a race still running is lost.</summary>
    public const float TimeLimit = 180f;

    /// <summary>Raised once per race, when its result is final.</summary>
    public readonly Event onDecided = new();

    /// <summary>Raised once per race, when the Win or Lose state begins and <see cref="Score"/> is taken.</summary>
    public readonly Event onEnded = new();

    PlayingGameState? _playing;
    bool _started;
    bool _playerFinished;
    bool _marginKnown;
    bool _ended;
    double _startedAt;
    double _finishedAt;
    double _endedAt;

    public bool IsDecided { get; private set; }

    public bool Won { get; private set; }

    public LoseReason Reason { get; private set; }

    /// <summary>The rival who finished first: the winner of a lost race, the runner-up of a won one; null when none did.</summary>
    public string? RivalName { get; private set; }

    /// <summary>Seconds the player's win was ahead by (see the class remarks).</summary>
    public float Margin { get; private set; }

    /// <summary>
    /// The score when the Win or Lose state began: what the end panel shows and the result
    /// records, whatever the racers still touch afterwards.
    /// </summary>
    public float Score { get; private set; }

    /// <summary>Seconds from the start to the Win or Lose state.</summary>
    public float Seconds => (float)(_endedAt - _startedAt);

    /// <summary>The player is still on the course: neither finished nor lost.</summary>
    public bool IsPlayerRacing => _started && !_playerFinished && Reason == LoseReason.None;

    public bool HasPlayerFinished => _started && _playerFinished;

    /// <summary>One line for the end panel: why the race was lost, or by how much it was won.</summary>
    public string Message { get; private set; } = "";

    double Now => Runtime.Time.ElapsedTime;

    protected override void Begin()
    {
        var gameflow = GameInstance.GameflowMgr;
        if (gameflow is null)
            return;
        _playing = gameflow.GetGameState<PlayingGameState>(true);
        var win = gameflow.GetGameState<WinGameState>(true);
        win?.onEnter.Add(OnWin);
        win?.onExit.Add(OnLeftWin);
        gameflow.GetGameState<LoseGameState>(true)?.onEnter.Add(OnLose);
    }

    public void RaceStarted()
    {
        _started = true;
        _playerFinished = _marginKnown = _ended = false;
        IsDecided = Won = false;
        Reason = LoseReason.None;
        RivalName = null;
        Margin = 0f;
        Score = 0f;
        Message = "";
        _startedAt = Now;
    }

    public void PlayerFinished()
    {
        if (!IsPlayerRacing)
            return;
        _playerFinished = true;
        _finishedAt = Now;
    }

    public void PlayerLost(LoseReason reason, string? rival = null)
    {
        if (!IsPlayerRacing)
            return;
        Reason = reason;
        RivalName = rival;
    }

    /// <summary>A rival crossed the line after the player: the first one settles the margin.</summary>
    public void RivalFinished(string name)
    {
        if (HasPlayerFinished && !_marginKnown)
            SettleMargin(Now - _finishedAt, name);
    }

    public void NoRivalCanFinish()
    {
        if (HasPlayerFinished && !_marginKnown)
            SettleMargin(_startedAt + TimeLimit - _finishedAt, null);
    }

    protected override void Tick()
    {
        if (!_started || IsDecided || Now - _startedAt < TimeLimit)
            return;
        if (IsPlayerRacing)
        {
            Runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Time is up: the race was still running {TimeLimit:0} s after its start; the player loses."), this);
            _playing?.TimeUp();
        }
        else if (HasPlayerFinished && !_marginKnown)
        {
            NoRivalCanFinish();
            _playing?.StopRivals(null);
        }
    }

    void SettleMargin(double seconds, string? rival)
    {
        _marginKnown = true;
        Margin = (float)seconds;
        RivalName = rival;
        TryDecide();
    }

    void OnWin()
    {
        if (!_started)
            return;
        Won = true;
        End();
    }

    void OnLose()
    {
        if (!_started)
            return;
        End();
    }

    void End()
    {
        _ended = true;
        _endedAt = Now;
        Score = GameInstance.GetManager<ScoreManager>()?.CurrentScore ?? 0f;
        onEnded.Raise();
        TryDecide();
    }

    /// <summary>The level is left before a rival finished: the margin is what the rivals had.</summary>
    void OnLeftWin()
    {
        if (!_started || IsDecided)
            return;
        SettleMargin(Now - _finishedAt, null);
        _playing?.StopRivals(null);
    }

    void TryDecide()
    {
        if (!_ended || (Won && !_marginKnown))
            return;
        IsDecided = true;
        _started = false;
        Message = Won ? WinMessage() : LoseMessage();
        onDecided.Raise();
    }

    string WinMessage() => RivalName is null
        ? "No rival finished"
        : string.Create(CultureInfo.InvariantCulture, $"{Margin:0.0} s ahead of {RivalName}");

    string LoseMessage() => Reason switch
    {
        LoseReason.Gap => "You fell into the gap",
        LoseReason.OffTrack => "You fell off the track",
        LoseReason.Rival => $"{RivalName} finished first",
        LoseReason.Time => "Time is up",
        _ => "Out of the race",
    };
}
