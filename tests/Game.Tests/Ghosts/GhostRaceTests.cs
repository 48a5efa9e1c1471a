/*
 * Races a shipped course with the autopilot through the real scenes and follows the ghost file: a
 * win is saved and raced against in the next attempt, and an unreadable file gives one warning and
 * is then replaced. Start ends any earlier game, points the ghost store at a temporary folder and
 * loads the boot scene, from which the race follows. The store is flushed before a saved ghost is
 * read back, so that the file is on disk by then.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Ghosts;
using RollRace.Game.Race;
using RollRace.Game.Scenes;

namespace RollRace.Game.Tests.Ghosts;

public sealed class GhostRaceTests : IDisposable
{
    const string Course = "01-meadow-start.json";
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and cannot find a
    /// ghost another test left.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "ghost-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> warnings = [];

    public void Dispose()
    {
        // A test that fails early may leave no folder, and deleting a missing one throws.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    (RaceSession Race, HeadlessHost Host, Runtime Runtime) Start()
    {
        GameInstance.SceneObject?.Destroy();
        var runtime = new Runtime(seed: 1);
        runtime.Log.Sink = new CapturingLogSink();
        var race = RaceSession.Load(runtime, Path.Combine(CourseList.DefaultFolder, Course), PointerStrategy.Autopilot)!;
        race.Ghosts = new GhostStore(folder, warnings.Add);
        race.Register(runtime.Scenes);
        Assert.NotNull(runtime.Scenes.LoadImmediately(BootScene.Name));
        return (race, new HeadlessHost(runtime), runtime);
    }

    /// <summary>
    /// The name is the course's hash, so a course whose content changes looks for a different
    /// ghost.
    /// </summary>
    static string FileOf(RaceSession race, string folder) => Path.Combine(folder, race.Courses[0].Sha256 + GhostStore.Extension);

    [Fact]
    public void A_win_is_kept_and_its_ghost_races_the_next_attempt_where_the_player_was()
    {
        var (race, host, _) = Start();
        // The limit counts frames: 120 × 60 is 7,200, two minutes at sixty a second.
        Assert.True(host.RunUntil(() => race.Results.Count > 0, 120 * 60), "the first race did not end");
        Assert.True(race.Results[0].Won);
        var recorder = GameInstance.GetCharacter<MainCharacter>()!.SceneObject.Scene!.FindRoot(GhostFigure.ObjectName)!.GetComponent<GhostRecorder>()!;
        Assert.Equal(GhostRecorder.Line(race.Results[0].Seconds, null), recorder.BestLine);
        race.Ghosts!.Flush();
        var (kept, problems) = GhostFile.Read(FileOf(race, folder), race.Courses[0].Sha256);
        Assert.Empty(problems);
        Assert.Equal(race.Results[0].Seconds, kept!.Seconds, 2);

        // The autopilot plays the course again (its Next after the only course), exactly as before:
        // the ghost stands where the player stands, frame after frame, and changes nothing of the race.
        var ghost = recorder.GetComponent<GhostFigure>()!;
        var player = GameInstance.GetCharacter<MainCharacter>()!;
        Assert.True(host.RunUntil(() => GameInstance.GameflowMgr?.CurrentState is PlayingGameState, 20 * 60), "the second race did not start");
        Assert.True(ghost.IsShown);
        float farthest = 0f;
        int frames = 0;
        while (frames++ < 120 * 60)
        {
            host.RunFrame();
            // At the Win moment the run ends, and the ghost stays at its finish.
            if (GameInstance.GameflowMgr?.CurrentState is not PlayingGameState)
                break;
            // The largest gap of the whole race is kept, so a single frame out of step is enough
            // to fail. The frame that leaves the playing state is not measured.
            farthest = MathF.Max(farthest, Vector3.Distance(ghost.look!.Node.Position, player.Node.Position));
        }
        Assert.True(farthest < 0.05f, $"the ghost was {farthest} units from the player");
        Assert.True(ghost.Progress > 0.9, $"the ghost's progress: {ghost.Progress}");
        Assert.True(host.RunUntil(() => race.Results.Count > 1, 30 * 60));
        Assert.Equal(race.Results[0].ToString(), race.Results[1].ToString());
        Assert.Equal(GhostRecorder.Line(race.Results[1].Seconds, kept.Seconds), recorder.BestLine);
        Assert.StartsWith("Best: ", recorder.BestLine, StringComparison.Ordinal);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_broken_ghost_file_is_one_warning_and_the_next_win_replaces_it()
    {
        var (race, host, runtime) = Start();
        string file = FileOf(race, folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, "not a ghost");
        // Two results are awaited because the first race meets the broken file and its win
        // replaces it, while the second shows that the warning does not come again.
        Assert.True(host.RunUntil(() => race.Results.Count > 1, 240 * 60), "two races did not end");

        race.Ghosts!.Flush();
        Assert.True(race.Results[0].Won);
        Assert.Single(warnings);
        Assert.Contains(file, warnings[0], StringComparison.Ordinal);
        Assert.Contains("is ignored", warnings[0], StringComparison.Ordinal);
        // A run comes back only if the win has overwritten the text written above.
        Assert.NotNull(GhostFile.Read(file, race.Courses[0].Sha256).Run);
        Assert.Equal(0, ((CapturingLogSink)runtime.Log.Sink).Count(LogLevel.Error));
    }
}
