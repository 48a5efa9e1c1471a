using RollRace.Game.CourseLoading;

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
        Assert.Equal("", output);
        (code, output, error) = Run("--course", course, "--strategy", "autopilot", "--plot", raced);
        Assert.True(code == 0, error);
        Assert.StartsWith("level 1 win", output, StringComparison.Ordinal);

        var (width, height) = PngSize(alone);
        var (racedWidth, racedHeight) = PngSize(raced);
        Assert.Equal(width, racedWidth);
        // Two panels (top view, profile), and a third for the race.
        Assert.Equal(height * 3 / 2, racedHeight);
    }

    [Theory]
    [InlineData("file/x.png", "is a file, not a folder")]
    [InlineData("missing/x.png", "does not exist")]
    [InlineData("folder", "is a directory")]
    public void A_plot_that_cannot_be_written_fails_the_run_with_the_reason_in_one_line(string target, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("plots").FullName;
        File.WriteAllText(Path.Combine(folder, "file"), "");
        Directory.CreateDirectory(Path.Combine(folder, "folder"));

        var (code, _, error) = Run("--course", Path.Combine(CourseList.DefaultFolder, "01-meadow-start.json"), "--plot", Path.Combine(folder, target));

        Assert.Equal(1, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: cannot write the plot \"{Path.Combine(folder, target)}\": ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal(["file"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Directory.Delete(folder, recursive: true);
    }

    static (int Code, string Output, string Error) Run(params string[] args)
    {
        Kolvane.Framework.GameInstance.SceneObject?.Destroy();
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    static (int Width, int Height) PngSize(string file)
    {
        byte[] header = File.ReadAllBytes(file)[16..24];
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
    }
}
