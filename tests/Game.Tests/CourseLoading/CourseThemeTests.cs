/*
 * Checks how a course file's theme becomes the look of the course, and that the shipped courses
 * look different. Read puts a theme field, or nothing, into a minimal valid course and hands it to
 * CourseReader; the last test loads the real course folder.
 */
using RollRace.Engine;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.CourseLoading;

public class CourseThemeTests
{
    /// <summary>
    /// THEME is swapped for text that brings its own leading comma, so an empty replacement still
    /// leaves valid JSON.
    /// </summary>
    const string Course = """
        { "name": "T", "path": [[0, 0, 0], [0, -10, 100]], "floors": [{ "from": 0, "to": 1 }], "ranking": [0, 10] THEME }
        """;

    static CourseReadResult Read(string theme) => CourseReader.Read("t.json", Course.Replace("THEME", theme, StringComparison.Ordinal));

    [Fact]
    public void A_course_without_a_theme_is_paper_and_a_preset_or_colours_change_it()
    {
        Assert.Same(CourseTheme.Paper, Read("").Course!.Look);
        var sunset = CourseTheme.Presets.Single(p => p.Name == "sunset").Theme;
        Assert.Equal(sunset, Read(""", "theme": "sunset" """).Course!.Look);

        var mixed = Read(""", "theme": { "preset": "sunset", "sky": "#ff0000", "gates": "#0000ff" } """).Course!.Look;
        Assert.Equal(new Color(1f, 0f, 0f), mixed.Sky);
        Assert.Equal(new Color(0f, 0f, 1f), mixed.Gates);
        // Colours the object doesn't name come from its preset.
        Assert.Equal(sunset.Track, mixed.Track);
    }

    [Theory]
    [InlineData(""", "theme": "moon" """, "t.json: theme: \"moon\" is no preset")]
    [InlineData(""", "theme": 3 """, "t.json: theme: must be a preset name or an object of colours")]
    [InlineData(""", "theme": { "sky": "red" } """, "t.json: theme.sky: must be a colour \"#rrggbb\", not \"red\"")]
    [InlineData(""", "theme": { "ground": "#ffffff" } """, "t.json: theme.ground: unknown field")]
    public void A_bad_theme_rejects_the_course_naming_the_field(string theme, string message)
    {
        var result = Read(theme);
        Assert.Null(result.Course);
        // Compares only the start, so a message may go on after it.
        Assert.Contains(result.Errors, e => e.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_course_has_a_theme_of_its_own()
    {
        var (courses, errors, _, _) = CourseList.Load(CourseList.DefaultFolder);
        Assert.Empty(errors);
        Assert.All(courses, c => Assert.NotNull(c.Theme));
        // Equal looks collapse in Distinct and make the counts differ.
        Assert.Equal(courses.Count, courses.Select(c => c.Look).Distinct().Count());
    }
}
