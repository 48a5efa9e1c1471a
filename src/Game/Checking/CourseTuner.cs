using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Checking;

/// <summary>One set of rival speeds tried, and how the three telling races went with it.</summary>
public sealed record TuneTrial(IReadOnlyList<float> Speeds, RaceRun? Autopilot, RaceRun? Never, RaceRun? Always)
{
    /// <summary>The autopilot wins while walking and holding throughout both lose.</summary>
    public bool Fair => Autopilot?.Result is { Won: true } && Never?.Result is not { Won: true } && Always?.Result is not { Won: true };

    public float Margin => Autopilot?.Result is { Won: true } won ? won.Margin : float.NaN;

    /// <summary>How far the trial is from the margin aimed at; unfair trials are infinitely far.</summary>
    public float Miss(float margin) => Fair ? MathF.Abs(Margin - margin) : float.PositiveInfinity;
}

/// <summary>
/// Searches the rivals' walking speeds so that the autopilot wins by a chosen margin while walking
/// and holding throughout still lose: first one scale for every rival, then each rival on its
/// own. Every trial is a fresh race on its own thread; the search tries the same speeds in the
/// same order every time, so the same course gives the same speeds.
/// </summary>
public static class CourseTuner
{
    /// <summary>Scales of every rival's speed tried first: wide, then around the best.</summary>
    static readonly float[] coarseScales = [0.6f, 0.75f, 0.9f, 1f, 1.1f, 1.2f, 1.35f, 1.5f];
    static readonly float[] fineSteps = [-0.05f, -0.025f, 0.025f, 0.05f];

    /// <summary>Each rival's own speed is tried this much slower and faster.</summary>
    static readonly float[] rivalSteps = [-1f, -0.5f, 0.5f, 1f];

    /// <summary>A trial this close to the margin is close enough to stop.</summary>
    const float GoodEnough = 0.1f;

    /// <summary>The best speeds found and the trial that measured them; <see cref="Before"/> is the course as it was.</summary>
    public sealed record Outcome(TuneTrial Before, TuneTrial After)
    {
        public bool Found => After.Fair;
    }

    public static Outcome Tune(CourseData course, float margin, int parallelism = 0)
    {
        var original = course.Rivals.Select(r => r.Speed).ToArray();
        var before = Try(course, [original], parallelism)[0];
        var best = before;
        if (course.Rivals.Count == 0)
            return new Outcome(before, before);

        best = Best(best, Try(course, coarseScales.Select(s => Scaled(original, s)).ToList(), parallelism), margin);
        if (best.Miss(margin) > GoodEnough)
        {
            float scale = best.Speeds[0] / original[0];
            best = Best(best, Try(course, fineSteps.Select(step => Scaled(original, scale + step)).ToList(), parallelism), margin);
        }
        for (int i = 0; i < course.Rivals.Count && best.Miss(margin) > GoodEnough; i++)
        {
            var from = best.Speeds.ToArray();
            var candidates = rivalSteps.Select(step =>
            {
                var speeds = from.ToArray();
                speeds[i] = Clamp(from[i] + step);
                return speeds;
            }).ToList();
            best = Best(best, Try(course, candidates, parallelism), margin);
        }
        return new Outcome(before, best);
    }

    /// <summary>The course with these walking speeds for its rivals, in order.</summary>
    public static CourseData WithSpeeds(CourseData course, IReadOnlyList<float> speeds) =>
        course with { Rivals = course.Rivals.Select((rival, i) => rival with { Speed = speeds[i] }).ToList() };

    static TuneTrial Best(TuneTrial best, IEnumerable<TuneTrial> trials, float margin)
    {
        foreach (var trial in trials)
            if (trial.Miss(margin) < best.Miss(margin))
                best = trial;
        return best;
    }

    static List<TuneTrial> Try(CourseData course, IReadOnlyList<float[]> speedSets, int parallelism)
    {
        var runs = new List<(CourseData Course, PointerStrategy Strategy)>();
        foreach (var speeds in speedSets)
        {
            var tuned = WithSpeeds(course, speeds);
            runs.Add((tuned, PointerStrategy.Autopilot));
            runs.Add((tuned, PointerStrategy.Never));
            runs.Add((tuned, PointerStrategy.Always));
        }
        var results = new RaceRun?[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = parallelism > 0 ? parallelism : CourseCheck.DefaultParallelism },
            i => results[i] = CourseRace.Play(runs[i].Course, runs[i].Strategy, 1));
        var trials = new List<TuneTrial>(speedSets.Count);
        for (int i = 0; i < speedSets.Count; i++)
            trials.Add(new TuneTrial(speedSets[i], results[3 * i], results[3 * i + 1], results[3 * i + 2]));
        return trials;
    }

    static float[] Scaled(float[] speeds, float scale) => speeds.Select(s => Clamp(s * scale)).ToArray();

    static float Clamp(float speed) => MathF.Round(Math.Clamp(speed, CourseReader.MinimumRivalSpeed, CourseReader.MaximumRivalSpeed) * 10f) / 10f;
}
