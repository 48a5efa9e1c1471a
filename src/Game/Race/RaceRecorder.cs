/*
 * Turns a race into per-racer samples, kept in a RaceRecording handed in from outside. Begin hooks
 * two gameflow states: entering play runs OnPlaying, which lists the racers and starts the clock,
 * and entering the start state runs OnStart, which closes the recording. In between, LateTick adds
 * a sample for each living racer that has a path. The racers list, Recording.Racers and hints
 * share one index, so they must be rebuilt together.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Race;

/// <summary>
/// Samples every racer's place on the path and mode each frame of the run's first race, from the
/// start press until the next start, so the rivals racing on after the end are seen too.
/// </summary>
public sealed class RaceRecorder : Component
{
    const double FinishPercent = 0.999;
    const double LastStretch = 0.95;

    public RaceRecording? Recording;

    readonly List<MainCharacter> racers = [];
    double[] hints = [];
    double startedAt;
    bool racing;

    protected override void Begin()
    {
        var gameflow = GameInstance.GameflowMgr;
        gameflow?.GetGameState<PlayingGameState>()?.onEnter.Add(OnPlaying);
        gameflow?.GetGameState<StartGameState>()?.onEnter.Add(OnStart);
    }

    void OnPlaying()
    {
        // A complete recording is kept, so later races are ignored; entering play again before
        // that clears the lists and starts over.
        if (Recording is null || Recording.IsComplete)
            return;
        racers.Clear();
        Recording.Racers.Clear();
        if (GameInstance.GetCharacter<MainCharacter>() is { } player)
            racers.Add(player);
        if (GameInstance.GameflowMgr?.GetGameState<PlayingGameState>() is { } playing)
            foreach (var (bot, _) in playing.ListOfBots)
                racers.Add(bot);
        foreach (var racer in racers)
        {
            var label = racer.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
            Recording.Racers.Add(new RacerTrack(racer == racers[0] ? "You" : racer.SceneObject.Name, label?.Color ?? Color.White));
        }
        hints = new double[racers.Count];
        Recording.CourseIndex = racers.Count > 0 ? racers[0].characterData.customLevel?.LevelIndex ?? 0 : 0;
        startedAt = Runtime.Time.ElapsedTime;
        racing = true;
    }

    void OnStart()
    {
        // If the start state is entered before any race, racing is still false and the recording
        // stays open.
        if (racing && Recording is not null)
            Recording.IsComplete = true;
        racing = false;
    }

    protected override void LateTick()
    {
        if (!racing || Recording is null)
            return;
        float seconds = (float)(Runtime.Time.ElapsedTime - startedAt);
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            if (!racer.IsAlive() || racer.characterData.pathFollower.Path is not { } path)
                continue;
            // The last percent found is the hint for this projection; a racer skipped above keeps
            // its old one.
            double percent = hints[i] = path.Project(racer.Node.Position, hints[i]);
            var track = Recording.Racers[i];
            RacerMode mode = racer.characterData.stateMachine.CurrentState switch
            {
                Walk => RacerMode.Walk,
                Roll => RacerMode.Roll,
                Slide => RacerMode.Slide,
                _ => RacerMode.Out,
            };
            // A finish is the end of the path reached riding, or a stop there (the cushion, a win).
            bool wasRiding = track.Samples.Count > 0 && track.Samples[^1].Mode is RacerMode.Roll or RacerMode.Slide;
            // Rolling at 0.9995 finishes; Out at 0.96 finishes only if the previous sample was
            // Roll or Slide, not Walk.
            bool finished = mode is RacerMode.Roll or RacerMode.Slide ? percent >= FinishPercent : mode == RacerMode.Out && wasRiding && percent >= LastStretch;
            if (track.FinishSeconds is null && finished)
                track.FinishSeconds = seconds;
            // Added last, because wasRiding must see the previous sample's mode.
            track.Samples.Add(new RaceSample(seconds, percent, mode));
        }
    }
}
