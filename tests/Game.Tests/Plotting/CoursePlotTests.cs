/*
 * Runs the game's command line with --plot and checks the PNG it writes together with the exit
 * code and printed text. Two tests call the entry point in this process through Run, which first
 * clears the instance left by an earlier call, while the settings test starts a separate process
 * because it needs its own environment variables. Pictures are judged by counting pixels near
 * known colours inside bands of rows, so these checks depend on the order of the panels and on the
 * colours they are drawn with.
 */
using RollRace.Game.CourseLoading;
using SkiaSharp;

namespace RollRace.Game.Tests.Plotting;

public class CoursePlotTests
{
    [Fact]
    public void The_plot_draws_the_course_alone_and_with_its_race_below()
    {
        string folder = Directory.CreateTempSubdirectory("plots").FullName;
        string course = Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json");
        string alone = Path.Combine(folder, "alone.png"), raced = Path.Combine(folder, "raced.png");

        var (code, output, error) = Run("--course", course, "--plot", alone);
        Assert.True(code == 0, error);
        // With no --strategy there is no race to report, so standard output stays empty.
        Assert.Equal("", output);
        (code, output, error) = Run("--course", course, "--strategy", "autopilot", "--plot", raced);
        Assert.True(code == 0, error);
        Assert.StartsWith("level 1 win", output, StringComparison.Ordinal);

        using var drawn = SKBitmap.Decode(alone);
        using var race = SKBitmap.Decode(raced);
        // The race adds a panel below and leaves the width alone. Two panels of 400 pixels make
        // 800, and 800 * 3 / 2 is 1200, so a third of the raced picture is one panel.
        Assert.Equal(drawn.Width, race.Width);
        // Two panels (top view, profile), and a third for the race.
        Assert.Equal(drawn.Height * 3 / 2, race.Height);
        // Each panel draws its own content, not only axes: the floor in the course's two, the walking and rolling racers in the race's.
        int band = race.Height / 3;
        var floor = new SKColor(0x4a, 0x6f, 0xa5);
        // These limits are floors, not expected areas: they show that the content is there without
        // pinning its exact shape.
        Assert.True(Pixels(race, 0, band, floor) > 1000, "the top view shows no floor");
        Assert.True(Pixels(race, band, 2 * band, floor) > 1000, "the profile shows no floor");
        Assert.True(Pixels(race, 2 * band, 3 * band, new SKColor(0x2e, 0x9e, 0x48)) > 200, "the race shows no walking");
        Assert.True(Pixels(race, 2 * band, 3 * band, new SKColor(0xe0, 0x8a, 0x1e)) > 200, "the race shows no rolling");
        // The race keeps to its own band.
        Assert.Equal(0, Pixels(race, 0, 2 * band, new SKColor(0xe0, 0x8a, 0x1e)));
    }

    [Fact]
    public void A_raced_plot_leaves_the_players_settings_and_best_runs_alone()
    {
        string home = Directory.CreateTempSubdirectory("plot-home").FullName;
        // Only the config folder is created. The data folder is left absent so that its mere
        // existence after the run shows a write.
        string config = Path.Combine(home, "config"), data = Path.Combine(home, "data");
        Directory.CreateDirectory(Path.Combine(config, "rollrace"));
        File.WriteAllText(Path.Combine(config, "rollrace", "settings.json"), "{ \"volume\": 1.5 }");
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config, ["XDG_DATA_HOME"] = data };

        var (code, output, error) = Desktop.GameProcess.RunWithEnvironment(environment,
            "--course", Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json"), "--strategy", "autopilot", "--plot", Path.Combine(home, "raced.png"));

        Assert.True(code == 0, error);
        Assert.StartsWith("level 1 win", output, StringComparison.Ordinal);
        // The settings file is not read (its bad volume would warn), and the autopilot's win is no best run of the player's.
        Assert.Equal("", error);
        Assert.False(Directory.Exists(data), "the plot's race wrote into the player's data folder");
        Directory.Delete(home, recursive: true);
    }

    /// <summary>The pixels of rows <paramref name="from"/> to <paramref name="to"/> within a few steps of <paramref name="colour"/> in each channel.</summary>
    static int Pixels(SKBitmap picture, int from, int to, SKColor colour)
    {
        int count = 0;
        for (int y = from; y < to; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                // The limit of 6 is inclusive: for the floor's red of 0x4a (74), values from 68 to
                // 80 count. Alpha is ignored.
                if (Math.Abs(c.Red - colour.Red) <= 6 && Math.Abs(c.Green - colour.Green) <= 6 && Math.Abs(c.Blue - colour.Blue) <= 6)
                    count++;
            }
        return count;
    }

    [Theory]
    [InlineData("file/x.png", "is a file, not a folder")]
    [InlineData("missing/x.png", "does not exist")]
    [InlineData("folder", "is a directory")]
    public void A_plot_that_cannot_be_written_fails_the_run_with_the_reason_in_one_line(string target, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("plots").FullName;
        // Sets up the three obstacles the cases aim at: a plain file used as a parent folder, a
        // parent that is absent, and a folder standing where the picture should go.
        File.WriteAllText(Path.Combine(folder, "file"), "");
        Directory.CreateDirectory(Path.Combine(folder, "folder"));

        var (code, _, error) = Run("--course", Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json"), "--plot", Path.Combine(folder, target));

        Assert.Equal(1, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: cannot write the plot \"{Path.Combine(folder, target)}\": ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // GetFiles lists only files directly in the folder, so this shows that the failed write
        // left no partial or temporary picture beside the one made above.
        Assert.Equal(["file"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Directory.Delete(folder, recursive: true);
    }

    static (int Code, string Output, string Error) Run(params string[] args)
    {
        // The instance is reached statically and outlives a call, so a previous run's scene has to
        // go before the next one starts. On the first call it may be null, which is skipped.
        Kolvane.Framework.GameInstance.SceneObject?.Destroy();
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
