/*
 * Feeds hand-made race results to CourseCheck.Judge and checks the verdicts that come back. Each
 * row of Cases gives the runs of the autopilot, of walking and of holding, the number of wins
 * among 20 random runs, and the one rule that should fail. Win, Lose and Randoms build those runs,
 * and the course itself matters only for its kind and whether it has rivals. The target time of a
 * time trial has a test of its own.
 */
using RollRace.Game.Checking;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Tests.Checking;

/// <summary>The rules of each kind of course, judged on made-up races: no physics needed.</summary>
public class CourseCheckTests
{
    static readonly CourseData oneRival = CourseReader.Read("t.json", """
        { "name": "T", "path": [[0,0,0],[0,-10,300]], "floors": [{"from":0,"to":1}], "ranking": [0],
          "rivals": [{ "speed": 18, "events": [{"at": 0.1, "mode": "roll"}] }] }
        """).Course!;

    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay below
    /// oneRival; above it, the copy would be made from null and throw.
    /// </summary>
    static readonly CourseData noRivals = oneRival with { Rivals = [] };

    /// <summary>
    /// The strategy reads Autopilot even where the result stands for walking, holding or random
    /// runs: the position in the call to Judge decides the role.
    /// </summary>
    static RaceRun Win(float seconds, float margin = 1.5f) => new(PointerStrategy.Autopilot, 1, new RaceResult(1, true, 0f, seconds, Margin: margin));

    static RaceRun Lose(float seconds, LoseReason reason = LoseReason.Rival) => new(PointerStrategy.Autopilot, 1, new RaceResult(1, false, 0f, seconds, reason));

    /// <summary>
    /// The first runs win and the rest lose, always 20 in all: Randoms(3) gives 3 wins and 17
    /// losses, one win over the limit of 2.
    /// </summary>
    static RaceRun?[] Randoms(int wins) => [.. Enumerable.Range(0, 20).Select(i => i < wins ? Win(40f) : Lose(40f))];

    /// <summary>
    /// Without a kind in the file, the judge picks one: no rivals make a time trial, otherwise the
    /// autopilot's 25 s make a sprint, 40 s a race and 90 s a marathon. The same 25 s fail once the
    /// file says Race. For the time trials the autopilot's 40 s set a target of 41.5 s, which
    /// holding misses at 45 s and beats at 41 s.
    /// </summary>
    public static TheoryData<string, CourseKind?, bool, RaceRun?, RaceRun?, RaceRun?, int, string?, string> Cases => new()
    {
        // name, kind in the file, rivals?, autopilot, never, always, random wins, failing rule (null: good), kind judged
        { "a close race", null, true, Win(40f, 2f), Lose(41f), Lose(30f, LoseReason.OffTrack), 0, null, "race" },
        { "too easy", null, true, Win(40f, 4.5f), Lose(41f), Lose(30f), 0, "it wins by at most 3.0 s", "race" },
        { "holding wins", null, true, Win(40f), Lose(41f), Win(39f), 0, "always (holding) loses", "race" },
        { "walking wins", null, true, Win(40f), Win(50f), Lose(30f), 0, "never (walking) loses", "race" },
        { "random wins often", null, true, Win(40f), Lose(41f), Lose(30f), 3, "random wins at most 2 of 20", "race" },
        { "the autopilot falls", null, true, Lose(20f, LoseReason.Gap), Lose(41f), Lose(30f), 0, "the autopilot wins", "race" },
        { "a short race is a sprint", null, true, Win(25f), Lose(26f), Lose(20f), 0, null, "sprint" },
        { "a race that says so must last 30 s", CourseKind.Race, true, Win(25f), Lose(26f), Lose(20f), 0, "its race takes 30.0 s to 60.0 s", "race" },
        { "a long race is a marathon", null, true, Win(90f, 3.5f), Lose(91f), Lose(20f), 0, null, "marathon" },
        { "a marathon leaves time to spare", CourseKind.Marathon, true, Win(175f), Lose(178f), Lose(20f), 0, "its race takes 60.0 s to 170.0 s", "marathon" },
        { "no rivals is a time trial", null, false, Win(40f, 140f), Lose(20f, LoseReason.Gap), Win(45f, 135f), 0, null, "time trial" },
        { "holding beats the target", null, false, Win(40f, 140f), Lose(20f, LoseReason.Gap), Win(41f, 139f), 0, "always (holding) misses the target", "time trial" },
        { "a time trial with rivals", CourseKind.TimeTrial, true, Win(40f), Lose(41f), Lose(30f), 0, "a time trial has no rivals", "time trial" },
        { "a race without rivals", CourseKind.Race, false, Win(40f, 140f), Lose(20f), Lose(30f), 0, "a race has rivals", "race" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_of_course_is_held_to_its_own_rules(string name, CourseKind? kind, bool rivals, RaceRun? autopilot, RaceRun? never, RaceRun? always, int randomWins, string? failing, string judgedAs)
    {
        var course = (rivals ? oneRival : noRivals) with { Kind = kind };

        var check = CourseCheck.Judge(course, autopilot, never, always, Randoms(randomWins));

        Assert.Equal(judgedAs, check.Rules.Name);
        var failed = check.Verdicts.Where(v => !v.Passed).ToList();
        if (failing is null)
            Assert.True(check.Good, $"{name}: {string.Join("; ", failed.Select(v => v.Rule))}");
        else
        {
            // Single also fails when a second rule breaks, so a new row has to break exactly one
            // rule.
            var verdict = Assert.Single(failed);
            Assert.Equal(failing, verdict.Rule);
            Assert.False(string.IsNullOrEmpty(verdict.Advice), $"{name}: a failing rule says what to change");
        }
        // Advice belongs to failures only; a rule that passes has to leave it null.
        Assert.All(check.Verdicts.Where(v => v.Passed), v => Assert.Null(v.Advice));
    }

    [Fact]
    public void A_time_trials_target_is_the_autopilots_time_and_a_second_and_a_half_rounded_up()
    {
        // 40.03 + 1.5 = 41.53, rounded up to the next tenth gives 41.6. A run of exactly 41.6 s
        // still beats the target, and 41.7 s does not. The autopilot's run is enough to set it, so
        // the others may be null or empty.
        var check = CourseCheck.Judge(noRivals, Win(40.03f, 139f), null, null, []);

        Assert.Equal(41.6f, check.TargetSeconds!.Value, 3);
        Assert.True(check.Beats(Win(41.6f)));
        Assert.False(check.Beats(Win(41.7f)));
    }
}
