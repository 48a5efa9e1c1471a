using System.Diagnostics;
using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.CourseLoading;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Bench.Scenarios;

/// <summary>
/// How the headless race frame grows with the field: the first course with 100 props along it
/// and N rivals beside the player (the scene's own, then more made by the racer factory, on the
/// rival layers in turn, each racing one of the course's rival parts), autoplayed; the Playing frames of one race timed for each N after
/// three warm-up races with the largest field.
/// </summary>
static class ScalingScenario
{
    const int Props = 100;
    const int FramesPerRaceLimit = 60 * 60 * 5;
    static readonly int[] rivalCounts = [0, 4, 8, 16, 32];

    public static int Run()
    {
        var courses = CourseList.Load(CourseList.DefaultFolder).Courses;
        var course = courses[0];
        Console.WriteLine(Text($"scaling: course \"{course.Name}\" with {Props} props; Playing frames of one race, after three warm-up races"));
        Console.WriteLine("| rivals | median | p99 | max | frames | collections |");
        Console.WriteLine("|---|---|---|---|---|---|");
        var times = new List<double>(4096);
        // Warm-up: the largest field, so that every path is compiled and settled.
        for (int i = 0; i < 3; i++)
            RunRace(course, rivalCounts[^1], times);
        foreach (int rivals in rivalCounts)
        {
            times.Clear();
            int collections = RunRace(course, rivals, times);
            var sorted = times.Order().ToArray();
            Console.WriteLine(Text($"| {rivals} | {Percentile(sorted, 0.5):0.000} ms | {Percentile(sorted, 0.99):0.000} ms | {sorted[^1]:0.000} ms | {sorted.Length} | {collections} |"));
        }
        return 0;
    }

    /// <returns>The garbage collections during the race (after its scene's load).</returns>
    static int RunRace(CourseData course, int rivals, List<double> times)
    {
        var runtime = new Runtime(seed: 1);
        runtime.Log.Sink = new CapturingLogSink();
        var session = new RaceSession([Field(course, rivals, Props)], PointerStrategy.Autopilot, seed: 0);
        runtime.Scenes.Register(MainScene.Name, scene =>
        {
            session.Build(scene);
            AddRivals(scene, rivals);
        });
        runtime.Scenes.LoadImmediately(MainScene.Name);
        var host = new HeadlessHost(runtime);
        var clock = new Stopwatch();
        // The last race's runtime and this scene's build are start-up garbage.
        GC.Collect();
        int collections = GC.CollectionCount(0);
        for (int frame = 0; frame < FramesPerRaceLimit && session.Results.Count == 0; frame++)
        {
            bool playing = GameInstance.GameflowMgr?.CurrentState is PlayingGameState;
            clock.Restart();
            host.RunFrame();
            if (playing)
                times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return GC.CollectionCount(0) - collections;
    }

    /// <summary>Adds rivals to the scene's own until it has <paramref name="count"/>, sharing the rival layers in turn.</summary>
    static void AddRivals(Scene scene, int count)
    {
        var parent = scene.RootObjects.First(o => o.Name == "Rivals");
        var existing = new List<BotCharacter>();
        parent.GetComponentsInChildren(existing, includeInactive: true);
        var layers = CourseLayers.Ensure(scene.Runtime.Layers);
        for (int i = existing.Count; i < count; i++)
        {
            var look = MainScene.Rivals[i % MainScene.Rivals.Length];
            CharacterFactory.CreateRival(scene, parent, look.Label + i.ToString(CultureInfo.InvariantCulture), look, layers.Rivals[i % layers.Rivals.Length], 20f);
        }
    }

    /// <summary>The course with <paramref name="rivals"/> rivals (its own in turn; the course events drive the first seven) and <paramref name="props"/> props.</summary>
    static CourseData Field(CourseData course, int rivals, int props)
    {
        var racing = new List<RivalData>(rivals);
        for (int i = 0; i < rivals; i++)
            racing.Add(course.Rivals[i % course.Rivals.Count]);
        return WithProps(course, props) with { Rivals = racing };
    }

    static CourseData WithProps(CourseData course, int count)
    {
        var props = new List<PropData>(count);
        for (int i = 0; i < count; i++)
        {
            // Spread over the floors, alternating sides, clear of the start line.
            double at = 0.04 + 0.9 * i / count;
            props.Add(new PropData(at, i % 2 == 0 ? PropKind.Crates : PropKind.Barrel, (i % 3 - 1) * course.Width * 0.3f));
        }
        return course with { Props = props };
    }

    static double Percentile(double[] sorted, double fraction) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];

    static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
