using RollRace.Game.CourseLoading;
using RollRace.Game.Race;

namespace RollRace.Game.Tests.Race;

/// <summary>A course's race depends only on the course, the seed and the input: never on what ran before it.</summary>
public class RaceRepeatabilityTests
{
    static readonly IReadOnlyList<CourseData> courses = CourseList.Load(CourseList.DefaultFolder).Courses;

    /// <summary>Every course's trace played alone, in a fresh scene.</summary>
    static readonly Lazy<List<ulong>[]> alone = new(() =>
    {
        var traces = new List<ulong>[courses.Count];
        for (int i = 0; i < courses.Count; i++)
            traces[i] = Play([courses[i]], 1).Levels[0];
        return traces;
    });

    static PoseTrace Play(IReadOnlyList<CourseData> list, int results)
    {
        var trace = new PoseTrace();
        Assert.True(trace.Run(new RaceFixture(courses: list), results, seconds: 100 * results), "the races did not end");
        return trace;
    }

    public static TheoryData<string> Orders => ["in list order", "in reverse order"];

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_course_plays_after_the_others_frame_by_frame_as_it_does_alone(string order)
    {
        var list = order == "in reverse order" ? courses.Reverse().ToList() : courses;
        var played = Play(list, list.Count);
        for (int i = 0; i < list.Count; i++)
            Assert.True(alone.Value[IndexOf(list[i])].SequenceEqual(played.Levels[i]), $"{list[i].Name}, level {i + 1} {order}, differs from the course alone");
    }

    [Fact]
    public void A_course_played_again_after_a_win_or_a_loss_plays_as_it_does_alone()
    {
        // One course in the list: Next plays it again after a win; the random finger loses and retries.
        // The third play takes the Jitter shapes the first one built (the second's are still
        // in the world being emptied), so it shows whether kept shapes play as new ones.
        var course = courses[3];
        var again = Play([course], 3);
        for (int i = 0; i < 3; i++)
            Assert.True(alone.Value[3].SequenceEqual(again.Levels[i]), $"play {i + 1} differs from the course alone");

        var random = new RaceFixture(autopilot: false, courses: [course]);
        var pilot = random.Host.Runtime.Scenes.ActiveScene!.CreateObject("Finger").AddComponent<Autopilot>();
        pilot.Input = random.Input;
        pilot.Courses = [course];
        pilot.Strategy = PointerStrategy.Never;
        var lost = new PoseTrace();
        Assert.True(lost.Run(random, 2, seconds: 200), "the races did not end");
        Assert.False(random.Reporter.Results[0].Won);
        Assert.Equal(lost.Levels[0], lost.Levels[1]);
    }

    [Fact]
    public void A_hidden_warm_up_race_before_leaves_the_course_as_it_is_alone()
    {
        var warmup = RaceWarmup.Start(courses, sounds: null);
        Assert.True(SpinWait.SpinUntil(() => warmup.IsFinished, TimeSpan.FromSeconds(60)), "the warm-up did not end");
        Assert.Equal(alone.Value[0], Play([courses[0]], 1).Levels[0]);
    }

    static int IndexOf(CourseData course)
    {
        for (int i = 0; i < courses.Count; i++)
            if (ReferenceEquals(courses[i], course))
                return i;
        throw new ArgumentException($"{course.Name} is not a shipped course");
    }
}

/// <summary>The same race on any x64 machine: whichever vector instructions the runtime may use.</summary>
public class InstructionSetTests
{
    [Fact]
    public void A_recorded_race_replays_the_same_without_AVX_512_without_AVX2_and_without_vector_instructions()
    {
        string folder = Directory.CreateTempSubdirectory("rollrace-isa-").FullName;
        try
        {
            // Meadow Start: a prop's pieces, children of the prop, fly off mid-race; their world
            // poses came out a bit apart without AVX2 before the maths went through ExactMath.
            string replay = Path.Combine(folder, "r.json");
            var (code, _, error) = Desktop.GameProcess.RunWithoutDisplay("--headless", "--autoplay", "--levels", "1", "--record", replay);
            Assert.True(code == 0, error);
            var settings = new (string Name, string Value)[] { ("DOTNET_EnableAVX512F", "0"), ("DOTNET_EnableAVX2", "0"), ("DOTNET_EnableHWIntrinsic", "0") };
            Parallel.ForEach(settings, setting =>
            {
                var (replayCode, output, replayError) = Desktop.GameProcess.RunWithEnvironment(new Dictionary<string, string> { [setting.Name] = setting.Value }, "--headless", "--replay", replay);
                Assert.True(replayCode == 0, $"{setting.Name}=0: {output}{replayError}");
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
