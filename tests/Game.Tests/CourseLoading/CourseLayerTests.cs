/*
 * Reads the source text of the course-loading classes and fails if it names a type declared under
 * src/Game/game. Regular expressions do the work: one collects the declared type names, one strips
 * what is not code, and one picks out identifiers to compare. It works on the files of the
 * repository, so it has to run from within it.
 */
using System.Text.RegularExpressions;

namespace RollRace.Game.Tests.CourseLoading;

/// <summary>The course data, file reading, reader and rules are the bottom the game stands on: they name none of the game's classes.</summary>
public partial class CourseLayerTests
{
    static readonly string[] Bottom = ["CourseData", "CourseFile", "CourseReader", "CourseRules", "CourseLimits", "CourseGeometry",
        "CourseProblems", "CourseTheme", "JsonSyntax", "RacerFigures"];

    [Fact]
    public void The_course_files_name_no_class_of_the_game()
    {
        string game = Path.Combine(SourceRoot(), "src", "Game");
        var gameTypes = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(Path.Combine(game, "game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match declared in Declaration().Matches(File.ReadAllText(file)))
                gameTypes.Add(declared.Groups[1].Value);
        // Guards against a test that passes because it found nothing: a moved folder or a broken
        // pattern would leave the set empty.
        Assert.Contains("CustomLevel", gameTypes);

        foreach (string name in Bottom)
        {
            // A name in a comment or a text is no dependency, so these go before the identifiers
            // are looked for.
            string code = CommentOrText().Replace(File.ReadAllText(Path.Combine(game, "CourseLoading", name + ".cs")), "");
            var named = Identifier().Matches(code).Select(m => m.Groups[1].Value).Where(gameTypes.Contains).Distinct();
            Assert.True(!named.Any(), $"{name}.cs uses {string.Join(", ", named)} of src/Game/game/");
        }
    }

    static string SourceRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder until a parent holds the solution file.
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "RollRace.slnx")))
            directory = directory.Parent;
        return directory?.FullName ?? throw new InvalidOperationException("the tests run outside the repository");
    }

    [GeneratedRegex(@"\b(?:class|struct|enum|record|interface)\s+(\w+)")]
    private static partial Regex Declaration();

    // Comments, texts, and the members of the file's own enums (RivalMode.Walk is no use of the game's Walk).
    [GeneratedRegex(@"//[^\n]*|""(?:[^""\\\n]|\\.)*""|\benum\s+\w+\s*\{[^}]*\}")]
    private static partial Regex CommentOrText();

    /// <summary>
    /// Takes capitalised words that do not follow a dot, so Outer.Inner gives Outer and not Inner.
    /// </summary>
    [GeneratedRegex(@"(?<![.\w])([A-Z]\w*)")]
    private static partial Regex Identifier();
}
