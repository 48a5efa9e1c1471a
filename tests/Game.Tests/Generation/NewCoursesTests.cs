/*
 * Plays two races headless from a play list that starts with one shipped course, so the second
 * level has to be generated. The scene, the autopilot and the reporter are all given the
 * generator's play list, which must hold two courses at the end. Once the reporter has two
 * results, the generated course is compared with its own JSON, in content and in race result.
 */
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Checking;
using RollRace.Game.CourseLoading;
using RollRace.Game.Generation;
using RollRace.Game.Race;
using RollRace.Game.Scenes;
using RollRace.Game.Settings;

namespace RollRace.Game.Tests.Generation;

/// <summary>"After the last level: new courses" in the race scene, headless: the level after the list is made on a worker while frames go on, and races as its file does.</summary>
public class NewCoursesTests
{
    [Fact]
    public void After_the_last_level_a_new_course_is_prepared_while_frames_go_on_and_is_the_course_of_its_file()
    {
        // A game instance left by an earlier test would still be the live one, so it is ended
        // before this runtime builds its own.
        GameInstance.SceneObject?.Destroy();
        var runtime = new Runtime(seed: 1);
        runtime.Log.Sink = new CapturingLogSink();
        var input = new ScriptedInput();
        runtime.Input.Backend = input;
        var host = new HeadlessHost(runtime);
        var shipped = CourseReader.ReadFile(Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json")).Course!;
        var generated = new GeneratedCourses([shipped]) { Parallelism = 4 };
        var settings = new GameSettings { AfterLastLevel = AfterLastLevel.NewCourses };
        RaceReporter reporter = null!;
        host.LoadScene(MainScene.Name, scene =>
        {
            new MainScene(generated.PlayList) { Settings = settings, Generated = generated }.Build(scene);
            var tools = scene.CreateObject("Test tools");
            reporter = tools.AddComponent<RaceReporter>();
            reporter.Courses = generated.PlayList;
            var pilot = tools.AddComponent<Autopilot>();
            pilot.Input = input;
            pilot.Courses = generated.PlayList;
        });
        var preparing = runtime.Scenes.ActiveScene!.FindRoot("Preparing screen")!;
        long framesPreparing = 0;

        bool done = host.RunUntil(() =>
        {
            // The stop condition doubles as a sampler: it counts how often the screen was up, and
            // a count of zero would mean the wait was never shown.
            if (preparing.ActiveSelf)
                framesPreparing++;
            return reporter.Results.Count >= 2;
        }, 50_000_000);

        Assert.True(done, "the second level never finished");
        Assert.True(framesPreparing > 0, "the course was ready before the first race ended: nothing showed the wait");
        Assert.True(generated.IsReady(2, out var proven) && proven is not null);
        Assert.Equal(2, generated.PlayList.Count);
        var level = GameInstance.GetManager<Kolvane.Modules.LevelManager>()!.CurrentLevel!;
        Assert.True(level.GetComponent<CourseInfo>()!.generated);
        var fromFile = CourseReader.Read(proven.Course.FileName, proven.Json).Course! with { FileName = proven.Course.FileName };
        Assert.Equal(CourseWriter.Write(fromFile), CourseWriter.Write(generated.PlayList[1]));
        // Played alone, the course is not second in a list, so its level number is set to 2 before
        // the whole results are compared.
        Assert.Equal(CourseRace.Play(fromFile, PointerStrategy.Autopilot, 1)!.Result with { LevelNumber = 2 }, reporter.Results[1]);
    }
}
