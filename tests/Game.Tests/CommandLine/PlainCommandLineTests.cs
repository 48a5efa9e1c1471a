/*
 * Checks that PlainCommandLine.Read gives the same options as GameCommandLine.Parse for the lines
 * it takes, and null for the lines it leaves to that parser.
 */
namespace RollRace.Game.Tests.CommandLine;

public class PlainCommandLineTests
{
    [Theory]
    [InlineData("")]
    [InlineData("--headless")]
    [InlineData("--autoplay --verbose")]
    [InlineData("--headless --autoplay --frames 200 --verbose")]
    [InlineData("--levels 100000 --autoplay --headless")]
    [InlineData("--seed -7 --fullscreen --frames +5")]
    [InlineData("--seed 2147483647 --levels 1")]
    public void A_plain_command_line_is_read_as_the_parser_reads_it(string line)
    {
        string[] args = Words(line);

        Assert.Equal(GameCommandLine.Parse(args).Options, PlainCommandLine.Read(args));
    }

    /// <summary>
    /// Several lines are near misses of the plain ones: --levels 100000 is read above while 100001
    /// gives null here, and --frames 200 is read while --frames=5 gives null.
    /// </summary>
    [Theory]
    [InlineData("--headless --levels 1")]
    [InlineData("--headless --headless")]
    [InlineData("--frames 0")]
    [InlineData("--frames")]
    [InlineData("--frames --headless")]
    [InlineData("--frames=5")]
    [InlineData("--levels 100001")]
    [InlineData("--seed 99999999999")]
    [InlineData("--seed 1.5")]
    [InlineData("--size 800x600")]
    [InlineData("--demo")]
    [InlineData("--help")]
    [InlineData("--bogus")]
    [InlineData("extra")]
    public void Anything_else_is_left_to_the_parser(string line) => Assert.Null(PlainCommandLine.Read(Words(line)));

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments at all, not into one empty
    /// argument.
    /// </summary>
    static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
