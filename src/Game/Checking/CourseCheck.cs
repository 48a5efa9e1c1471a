/*
 * Races one course with several ways of playing and turns the outcomes into pass or fail verdicts.
 * Run lists the races, PlayAll runs them in parallel, and Judge picks the rules for the course's
 * kind and has Verdicts apply them. The result record also works out the time trial's target and
 * what counts as a win, and the verdicts read those answers back from it. A race that did not end
 * is null throughout and never counts as won. Describe and Seconds give the wording that the
 * reports share.
 */
using System.Globalization;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Checking;

/// <summary>One rule of a good course, as one course met it.</summary>
public sealed record RuleVerdict(string Rule, bool Passed, string Measured, string? Advice = null);

/// <summary>The four strategies' races on one course and what the rules of its kind make of them.</summary>
public sealed record CourseCheckResult(
    CourseData Course,
    KindRules Rules,
    bool KindInferred,
    RaceRun? Autopilot,
    RaceRun? Never,
    RaceRun? Always,
    IReadOnlyList<RaceRun?> Random,
    IReadOnlyList<RuleVerdict> Verdicts)
{
    /// <summary>
    /// All holds for an empty list, so this means something only once Judge has filled in the
    /// verdicts.
    /// </summary>
    public bool Good => Verdicts.All(v => v.Passed);

    /// <summary>The time trial's target: what the other strategies must not reach. Null on courses with rivals or when the autopilot did not finish.</summary>
    public float? TargetSeconds => Rules.Kind == CourseKind.TimeTrial && Autopilot?.Result is { Won: true } won ? KindRules.TargetSeconds(won.Seconds) : null;

    /// <summary>Whether other rival speeds could mend the course: a rival wins, or the margin is too large.</summary>
    public bool AsksForSpeeds => Course.Rivals.Count > 0 && Autopilot?.Result is { } r && (r.Won ? r.Margin > Rules.LargestMargin : r.Reason == LoseReason.Rival);

    /// <summary>
    /// Goes through Beats, so on a time trial with a target a random run that finishes too late is
    /// not counted.
    /// </summary>
    public int RandomWins => Random.Count(run => Beats(run));

    /// <summary>Whether a race counts as won: on a time trial, finished within the target.</summary>
    public bool Beats(RaceRun? run) => run?.Result is { Won: true } won && (TargetSeconds is not { } target || won.Seconds <= target);
}

/// <summary>
/// Plays a course with the autopilot, walking (never), holding (always) and random play over
/// twenty seeds, each race in a runtime of its own on its own thread, and judges the results by
/// the rules of the course's kind.
/// </summary>
public static class CourseCheck
{
    /// <summary>
    /// Half the processors, but at least two: 16 give 8 races at once, and a single one still gives
    /// 2.
    /// </summary>
    public static int DefaultParallelism => Math.Max(2, Environment.ProcessorCount / 2);

    /// <summary>
    /// The first three runs must stay in this order, because the results are picked out by position
    /// and everything from index 3 on is taken as random play. Random seeds run from 1 to
    /// randomSeeds.
    /// </summary>
    public static CourseCheckResult Run(CourseData course, int parallelism = 0, int randomSeeds = KindRules.RandomSeeds)
    {
        var runs = new List<(PointerStrategy Strategy, int Seed)> { (PointerStrategy.Autopilot, 1), (PointerStrategy.Never, 1), (PointerStrategy.Always, 1) };
        for (int seed = 1; seed <= randomSeeds; seed++)
            runs.Add((PointerStrategy.Random, seed));
        var results = PlayAll(course, runs, parallelism);
        return Judge(course, results[0], results[1], results[2], results[3..]);
    }

    /// <summary>Plays the races side by side; the results come back in the order asked.</summary>
    public static RaceRun?[] PlayAll(CourseData course, IReadOnlyList<(PointerStrategy Strategy, int Seed)> runs, int parallelism = 0)
    {
        // Each race writes only the slot of its own index, so no lock is needed and the order does
        // not depend on which race ends first.
        var results = new RaceRun?[runs.Count];
        // Zero or a negative parallelism means the default.
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallelism > 0 ? parallelism : DefaultParallelism },
            i => results[i] = CourseRace.Play(course, runs[i].Strategy, runs[i].Seed));
        return results;
    }

    /// <summary>
    /// Runs no races, so it can judge results obtained elsewhere. A course that names no kind gets
    /// one from its rival count and the autopilot's result.
    /// </summary>
    public static CourseCheckResult Judge(CourseData course, RaceRun? autopilot, RaceRun? never, RaceRun? always, IReadOnlyList<RaceRun?> random)
    {
        bool inferred = course.Kind is null;
        var rules = KindRules.For(course.Kind ?? KindRules.Infer(course.Rivals.Count, autopilot?.Result));
        // The verdicts need the target and Beats, which are computed from the record, so it is
        // built first with no verdicts and then copied with them.
        var partial = new CourseCheckResult(course, rules, inferred, autopilot, never, always, random, []);
        return partial with { Verdicts = Verdicts(partial) };
    }

    static List<RuleVerdict> Verdicts(CourseCheckResult check)
    {
        var rules = check.Rules;
        var verdicts = new List<RuleVerdict>();
        bool trial = rules.Kind == CourseKind.TimeTrial;
        // This rule and the next can fail only when the course names its kind, since inference
        // makes a course a time trial exactly when it has no rivals.
        if (trial && check.Course.Rivals.Count > 0)
            verdicts.Add(new RuleVerdict("a time trial has no rivals", false, $"{check.Course.Rivals.Count} rivals", "take the rivals out, or drop \"kind\": \"timeTrial\""));
        if (!trial && check.Course.Rivals.Count == 0)
            verdicts.Add(new RuleVerdict($"a {rules.Name} has rivals", false, "no rivals", "add rivals, or say \"kind\": \"timeTrial\""));

        var pilot = check.Autopilot?.Result;
        verdicts.Add(new RuleVerdict(trial ? "the autopilot finishes" : "the autopilot wins", pilot is { Won: true }, Describe(check.Autopilot),
            pilot is { Won: true } ? null : LossAdvice(pilot)));
        // Duration and margin are judged only on a win; after a loss the table shows the loss and
        // its advice instead.
        if (pilot is { Won: true } won)
        {
            string span = $"{Seconds(rules.ShortestSeconds)} to {Seconds(rules.LongestSeconds)}";
            bool inSpan = won.Seconds >= rules.ShortestSeconds && won.Seconds <= rules.LongestSeconds;
            verdicts.Add(new RuleVerdict($"its race takes {span}", inSpan, Seconds(won.Seconds), inSpan ? null : DurationAdvice(rules, won.Seconds)));
            if (!trial && check.Course.Rivals.Count > 0)
            {
                bool close = won.Margin <= rules.LargestMargin;
                verdicts.Add(new RuleVerdict($"it wins by at most {Seconds(rules.LargestMargin)}", close, Seconds(won.Margin),
                    close ? null : $"margin {Seconds(won.Margin)}: the rivals are too slow; run --tune for their speeds"));
            }
        }
        // Beats is measured against the target on a time trial, but when the autopilot set none,
        // any win counts against the course. A race that did not end passes these rules.
        string against = trial ? "misses the target" : "loses";
        verdicts.Add(new RuleVerdict($"never (walking) {against}", !check.Beats(check.Never), Describe(check.Never),
            "walking wins: make the rivals walk faster, or add a long downhill where rolling is clearly faster than walking"));
        verdicts.Add(new RuleVerdict($"always (holding) {against}", !check.Beats(check.Always), Describe(check.Always),
            "always wins: add a climb where walking is faster than rolling (rising clearly more than a roll can climb there)"));
        // The allowance shrinks with the number of random races. It multiplies before the integer
        // division: 2 × 20 / 20 allows 2 wins, 2 × 10 / 20 allows 1, and 2 × 9 / 20 allows none.
        int wins = check.RandomWins;
        verdicts.Add(new RuleVerdict($"random {(trial ? "reaches the target" : "wins")} at most {KindRules.RandomWinsAllowed} of {KindRules.RandomSeeds}",
            wins <= KindRules.RandomWinsAllowed * check.Random.Count / KindRules.RandomSeeds, $"{wins} of {check.Random.Count}",
            "random play wins too often: make the choices matter (a hill taller than a roll can climb, zip lines to hold for), or the race closer"));
        // Some rules above attach their advice whatever the outcome; it is dropped here from those
        // that passed.
        return verdicts.ConvertAll(v => v.Passed ? v with { Advice = null } : v);
    }

    /// <summary>
    /// A null result, from a race that did not end, matches no reason and falls to the last arm.
    /// </summary>
    static string LossAdvice(RaceResult? result) => result?.Reason switch
    {
        LoseReason.Rival => "a rival finishes first: the rivals are too fast; run --tune for their speeds",
        LoseReason.Gap => "it falls into a gap: start the zip line earlier, so a press from walking is on the cable before the floor ends",
        LoseReason.OffTrack => "it leaves the track: make the bends after steep drops gentler, or the drops lower",
        LoseReason.Time => "the race runs out of time: shorten the course (racers cover about 30 units a second)",
        _ => "the race did not end",
    };

    /// <summary>
    /// Called only for times outside the kind's span, so whatever is not too short is too long. A
    /// sprint of 34 s is over its 30 s and is pointed to "race"; a race of 65 s is pointed to
    /// "marathon".
    /// </summary>
    static string DurationAdvice(KindRules rules, float seconds)
    {
        if (seconds < rules.ShortestSeconds)
            return rules.Kind == CourseKind.Race
                ? "too short: lengthen the course (racers cover about 30 units a second), or say \"kind\": \"sprint\""
                : "too short: lengthen the course (racers cover about 30 units a second)";
        return rules.Kind is CourseKind.Race or CourseKind.Sprint
            ? $"too long: shorten the course, or say \"kind\": \"{(rules.Kind == CourseKind.Sprint ? "race" : "marathon")}\""
            : "too long: shorten the course, so that a slower player still finishes before the time limit";
    }

    /// <summary>
    /// The margin is left out when it is zero, or when it is within 0.01 s of all the time that
    /// remained before the limit.
    /// </summary>
    public static string Describe(RaceRun? run) => run?.Result is not { } result
        ? "did not end"
        : result.Won
            ? $"win {Seconds(result.Seconds)}" + (result.Margin > 0 && result.Margin < RaceOutcome.TimeLimit - result.Seconds - 0.01f ? $", margin {Seconds(result.Margin)}" : "")
            : $"lose ({RaceResult.ReasonName(result.Reason)}) {Seconds(result.Seconds)}";

    /// <summary>
    /// Shows one or two decimals: 3 becomes "3.0 s" and 12.25 becomes "12.25 s".
    /// </summary>
    public static string Seconds(float seconds) => seconds.ToString("0.0#", CultureInfo.InvariantCulture) + " s";
}
