using System.Text.Json;

namespace RollRace.Game.CourseLoading;

/// <summary>
/// The shipped courses: <c>courses/list.json</c> names the files in play order. A course that
/// fails to load is reported and skipped; the others are played.
/// </summary>
public static class CourseList
{
    public const string ListFile = "list.json";

    /// <summary>The folder of the shipped courses, next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "courses");

    public static (List<CourseData> Courses, List<string> Errors) Load(string folder)
    {
        var courses = new List<CourseData>();
        var errors = new List<string>();
        foreach (string name in ReadNames(folder, errors))
        {
            // A name is a file in this folder, never a path elsewhere.
            if (name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.'))
            {
                errors.Add($"{ListFile}: \"{name}\": must be the name of a file in the courses folder");
                continue;
            }
            var result = CourseReader.ReadFile(Path.Combine(folder, name));
            errors.AddRange(result.Errors);
            if (result.Course is not null)
                courses.Add(result.Course);
        }
        return (courses, errors);
    }

    static List<string> ReadNames(string folder, List<string> errors)
    {
        var names = new List<string>();
        string path = Path.Combine(folder, ListFile);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{ListFile}: (root): must be an array of course file names");
                return names;
            }
            int i = 0;
            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String)
                    names.Add(item.GetString()!);
                else
                    errors.Add($"{ListFile}: [{i}]: must be a file name");
                i++;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.Add($"{ListFile}: cannot be read: {exception.Message}");
        }
        return names;
    }
}
