using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>A broken rule of a course: the field it is found at, and why.</summary>
public readonly record struct CourseProblem(string Field, string Message);

/// <summary>
/// The rules a course keeps across its fields: the path's shape for its width, floors and zip lines
/// that carry a racer from the start to the finish, rivals whose events happen and end in a mode
/// that finishes, a score that stays in reach. The reader checks every file with them, and
/// anything that makes courses (a generator, a tuner) can check its own.
/// </summary>
public static class CourseRules
{
    /// <summary>Every broken rule of <paramref name="course"/>; none for a course that can be raced.</summary>
    public static IReadOnlyList<CourseProblem> Check(CourseData course)
    {
        var found = new List<CourseProblem>();
        Check(course, SoundParts.All, (field, message) => found.Add(new CourseProblem(field, message)));
        return found;
    }

    /// <summary>The parts of a course that read without a problem of their own; a rule looks only at sound parts, so one wrong field brings no follow-on messages.</summary>
    internal readonly record struct SoundParts(bool Path, bool Width, bool Floors, bool Rivals, bool Ranking, bool Gates)
    {
        public static readonly SoundParts All = new(true, true, true, true, true, true);
    }

    internal static void Check(CourseData course, SoundParts sound, Action<string, string> report)
    {
        var counted = new Counted(report);
        bool pathSound = sound.Path && CheckPath(course, sound.Width, counted);
        bool rivalsSound = sound.Rivals && CheckRivalEvents(course.Rivals, counted);
        if (sound.Ranking)
            CheckRanking(course.Ranking, counted);
        if (sound.Gates)
            CheckReachableScore(course.Gates, counted);
        if (sound.Width)
            CheckPropSides(course.Props, course.Width, counted);
        bool floorsSound = sound.Floors && CheckFloorsAndZiplines(course.Floors, course.Ziplines, counted);
        if (floorsSound && rivalsSound)
            CheckRivalsOverGaps(course.Floors, course.Rivals, counted);
        if (pathSound && rivalsSound)
            CheckRivalStarts(course.Path, course.Rivals, counted);
        if (floorsSound && pathSound)
            CheckRides(course, counted);
        if (floorsSound && pathSound && rivalsSound)
            CheckRivalSlides(course, counted);
    }

    /// <summary>Units before a zip line's start where a rival may begin its slide (its pose change takes 0.5 s), and past its end where it must stop.</summary>
    public const float SlideLeadIn = 20f;

    /// <summary>How far a slide that leaves walking on the flat climbs before it stops: a cable rising more than this above its start strands a racer on it.</summary>
    static readonly float SlideClimb = RacerFigures.LeaveSpeed * RacerFigures.LeaveSpeed / RacerFigures.ClimbSpeedSquaredPerUnit;

    /// <summary>What a racer on a zip line lives through: one cable at a time, a cable that falls from end to end and never rises higher than a slide can climb.</summary>
    static void CheckRides(CourseData course, Counted problems)
    {
        var curve = new SplineCurve(course.Path);
        var zips = course.Ziplines;
        for (int a = 0; a < zips.Count; a++)
            for (int b = a + 1; b < zips.Count; b++)
                if (zips[a].From < zips[b].To && zips[b].From < zips[a].To)
                    problems.Add($"ziplines[{b}]", $"overlaps ziplines[{a}] ({Format(zips[a].From)} to {Format(zips[a].To)}): a racer rides one cable at a time, so the second is never reached; end one before the other starts");
        for (int z = 0; z < zips.Count; z++)
        {
            float start = curve.Evaluate(zips[z].From).Y, end = curve.Evaluate(zips[z].To).Y;
            float highest = HighestBetween(curve, zips[z].From, zips[z].To);
            if (end >= start)
                problems.Add($"ziplines[{z}]", $"does not fall along its length (the path under it goes from {Format(start)} up to {Format(end)} units high): a slide slows like a roll uphill; make the cable run downhill");
            else if (highest > start + SlideClimb)
                problems.Add($"ziplines[{z}]", $"rises {Format(highest - start)} units above its start on the way: a slide from walking climbs about {Format(SlideClimb)} and would stop on the cable");
        }
    }

    static float HighestBetween(SplineCurve curve, double from, double to)
    {
        float highest = float.NegativeInfinity;
        int count = Math.Max(2, (int)MathF.Ceiling(curve.LengthBetween(from, to) / 2f));
        for (int k = 0; k <= count; k++)
            highest = MathF.Max(highest, curve.Evaluate(from + (to - from) * k / count).Y);
        return highest;
    }

    /// <summary>A rival slides only on a cable: it starts just before one and stops just after it, never on open floor.</summary>
    static void CheckRivalSlides(CourseData course, Counted problems)
    {
        float length = new SplineCurve(course.Path).Length;
        double leadIn = SlideLeadIn / length;
        for (int r = 0; r < course.Rivals.Count; r++)
        {
            var events = course.Rivals[r].Events;
            for (int k = 0; k < events.Count; k++)
            {
                if (events[k].Mode != RivalMode.Slide || (k > 0 && events[k - 1].Mode == RivalMode.Slide))
                    continue;
                double at = events[k].At;
                ZiplineData? cable = null;
                foreach (var zip in course.Ziplines)
                    if (at >= zip.From - leadIn && at < zip.To)
                        cable = zip;
                if (cable is null)
                {
                    problems.Add($"rivals[{r}].events[{k}]", $"slides at {Format(at)}, on no zip line: the rival would slide on open floor; start a slide at most {Format(SlideLeadIn)} units before a cable");
                    continue;
                }
                int next = k + 1;
                while (next < events.Count && events[next].Mode == RivalMode.Slide)
                    next++;
                double stops = next < events.Count ? events[next].At : 1;
                if (stops > cable.To + leadIn)
                    problems.Add($"rivals[{r}].events[{k}]", $"the rival slides on past the end of the zip line at {Format(cable.To)} to {Format(stops)}: it would slide on open floor; end the slide with \"roll\" at most {Format(SlideLeadIn)} units past the cable's end");
            }
        }
    }

    /// <summary>How far right or left of the path a prop may stand on a track of <paramref name="width"/>.</summary>
    public static float PropSideLimit(float width) => width / 2f - 1.5f;

    /// <summary>Counts what it passes on, so that a rule can tell whether an earlier one found anything.</summary>
    sealed class Counted(Action<string, string> report)
    {
        public int Count { get; private set; }

        public void Add(string field, string message)
        {
            Count++;
            report(field, message);
        }
    }

    static bool CheckPath(CourseData course, bool widthSound, Counted problems)
    {
        int mark = problems.Count;
        var path = course.Path;
        for (int i = 1; i < path.Count; i++)
            if (Vector3.DistanceSquared(path[i - 1], path[i]) < 1e-6f)
                problems.Add($"path[{i}]", "repeats the point before it");
        if (problems.Count == mark && widthSound)
            CourseGeometry.Check(path, course.Width, problems.Add);
        return problems.Count == mark;
    }

    /// <summary>Each rival's events come in path order and end in a mode that finishes: a rival's floor never goes away and walking never reaches the line.</summary>
    static bool CheckRivalEvents(IReadOnlyList<RivalData> rivals, Counted problems)
    {
        int mark = problems.Count;
        for (int r = 0; r < rivals.Count; r++)
        {
            var events = rivals[r].Events;
            int rivalMark = problems.Count;
            for (int k = 1; k < events.Count; k++)
                if (events[k].At < events[k - 1].At)
                    problems.Add($"rivals[{r}].events[{k}].at", "events must be in path order");
            if (problems.Count == rivalMark && (events.Count == 0 || events[^1].Mode == RivalMode.Walk))
                problems.Add($"rivals[{r}].events", events.Count == 0
                    ? "needs a last event \"roll\" or \"slide\": without events the rival walks the whole race, and a walking racer never finishes"
                    : "the last event must be \"roll\" or \"slide\", not \"walk\": a walking racer never finishes");
        }
        return problems.Count == mark;
    }

    /// <summary>Thresholds rise from 0, the start of the level.</summary>
    static void CheckRanking(IReadOnlyList<float> ranking, Counted problems)
    {
        for (int i = 1; i < ranking.Count; i++)
            if (ranking[i] <= ranking[i - 1])
                problems.Add($"ranking[{i}]", "thresholds must rise");
        if (ranking.Count > 0 && ranking[0] != 0f)
            problems.Add("ranking[0]", "the first threshold is the start of the level and must be 0");
    }

    /// <summary>Any choice of gates, taken in path order, keeps the score within reach of a float and of the HUD.</summary>
    static void CheckReachableScore(IReadOnlyList<GateData> gates, Counted problems)
    {
        var ordered = new List<GateData>(gates);
        ordered.Sort((a, b) => a.At.CompareTo(b.At));
        double highest = 0, lowest = 0;
        foreach (var gate in ordered)
        {
            if (gate.Kind == GateKind.Add)
            {
                highest = Math.Max(highest, highest + gate.Value);
                lowest = Math.Min(lowest, lowest + gate.Value);
            }
            else
            {
                highest = Math.Max(highest, highest * gate.Value);
                lowest = Math.Min(lowest, lowest * gate.Value);
            }
        }
        double reach = Math.Max(highest, -lowest);
        if (reach > CourseLimits.MaximumScore)
            problems.Add("gates", $"together can make a score of {Format(reach)}; at most {Format(CourseLimits.MaximumScore)} either way");
    }

    static void CheckPropSides(IReadOnlyList<PropData> props, float width, Counted problems)
    {
        float half = PropSideLimit(width);
        for (int i = 0; i < props.Count; i++)
            if (props[i].Side < -half || props[i].Side > half)
                problems.Add($"props[{i}].side", $"must be from {Format(-half)} to {Format(half)}, not {Format(props[i].Side)}");
    }

    /// <summary>Floors in order from the start to the finish; every gap between them has a zip line that starts and ends over floor.</summary>
    static bool CheckFloorsAndZiplines(IReadOnlyList<PercentRange> floors, IReadOnlyList<ZiplineData> ziplines, Counted problems)
    {
        int mark = problems.Count;
        for (int i = 0; i < floors.Count; i++)
            CheckRange($"floors[{i}]", floors[i].From, floors[i].To, problems);
        for (int z = 0; z < ziplines.Count; z++)
            CheckRange($"ziplines[{z}]", ziplines[z].From, ziplines[z].To, problems);
        if (problems.Count != mark || floors.Count == 0)
            return problems.Count == mark;
        if (floors[0].From != 0)
            problems.Add("floors[0].from", "the start must stand on floor (0)");
        if (floors[^1].To != 1)
            problems.Add($"floors[{floors.Count - 1}].to", "the finish must stand on floor (1)");
        for (int i = 1; i < floors.Count; i++)
        {
            if (floors[i].From <= floors[i - 1].To)
            {
                problems.Add($"floors[{i}].from", $"must come after the end of floors[{i - 1}] ({Format(floors[i - 1].To)})");
                continue;
            }
            double gapFrom = floors[i - 1].To, gapTo = floors[i].From;
            bool spanned = false;
            foreach (var zipline in ziplines)
                spanned |= zipline.From < gapFrom && zipline.To > gapTo;
            if (!spanned)
                problems.Add($"floors[{i}]", $"the gap from {Format(gapFrom)} to {Format(gapTo)} has no zip line over it that starts before it and ends after it");
        }
        for (int z = 0; z < ziplines.Count; z++)
        {
            if (!OnFloor(floors, ziplines[z].From))
                problems.Add($"ziplines[{z}].from", $"starts over no floor ({Format(ziplines[z].From)})");
            if (!OnFloor(floors, ziplines[z].To))
                problems.Add($"ziplines[{z}].to", $"ends over no floor ({Format(ziplines[z].To)})");
        }
        return problems.Count == mark;
    }

    static void CheckRange(string field, double from, double to, Counted problems)
    {
        if (to <= from)
            problems.Add($"{field}.to", $"must be greater than from ({Format(from)})");
    }

    /// <summary>A rival's floor never goes away, so only sliding carries it across a gap.</summary>
    static void CheckRivalsOverGaps(IReadOnlyList<PercentRange> floors, IReadOnlyList<RivalData> rivals, Counted problems)
    {
        for (int r = 0; r < rivals.Count; r++)
        {
            for (int i = 1; i < floors.Count; i++)
            {
                double gapFrom = floors[i - 1].To, gapTo = floors[i].From;
                if (gapTo <= gapFrom)
                    continue;
                RivalMode mode = RivalMode.Walk;
                bool slides = true;
                foreach (var e in rivals[r].Events)
                {
                    if (e.At <= gapFrom)
                        mode = e.Mode;
                    else if (e.At < gapTo)
                        slides &= e.Mode == RivalMode.Slide;
                }
                if (mode != RivalMode.Slide || !slides)
                    problems.Add($"rivals[{r}].events", $"the rival must slide over the gap from {Format(gapFrom)} to {Format(gapTo)}");
            }
        }
    }

    /// <summary>Rival i starts (i + 1) start spacings along the path: an event behind that is never passed.</summary>
    static void CheckRivalStarts(IReadOnlyList<Vector3> path, IReadOnlyList<RivalData> rivals, Counted problems)
    {
        float length = new SplineCurve(path).Length;
        for (int r = 0; r < rivals.Count; r++)
        {
            double start = (r + 1) * RacerFigures.StartSpacing / length;
            if (rivals[r].Events.Count > 0 && rivals[r].Events[0].At <= start)
                problems.Add($"rivals[{r}].events[0].at", $"lies behind the rival's start place ({Format(start)}, {Format((r + 1) * RacerFigures.StartSpacing)} units along the path): the rival starts past it and the event would never happen");
        }
    }

    static bool OnFloor(IReadOnlyList<PercentRange> floors, double percent)
    {
        foreach (var floor in floors)
            if (floor.Contains(percent))
                return true;
        return false;
    }

    static string Format(double value) => CourseProblems.Format(value);
}
