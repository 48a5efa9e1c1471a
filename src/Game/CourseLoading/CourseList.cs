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

    public static CourseListResult Load(string folder)
    {
        var courses = new List<CourseData>();
        var errors = new List<string>();
        var names = ReadNames(folder, errors);
        int rejected = 0;
        foreach (string name in names)
        {
            if (Problem(folder, name) is { } problem)
            {
                errors.Add($"{ListFile}: {CourseProblems.Quote(name)}: {problem}");
                rejected++;
                continue;
            }
            var result = CourseReader.ReadFile(Path.Combine(folder, name));
            errors.AddRange(result.Errors);
            if (result.Course is not null)
                courses.Add(result.Course);
            else
                rejected++;
        }
        return new CourseListResult(courses, errors, names.Count, rejected);
    }

    /// <summary>Why a name in the list cannot be played: a name is a file in this folder, never a path elsewhere, and a link must stay inside it.</summary>
    static string? Problem(string folder, string name)
    {
        foreach (char c in name)
            if (char.IsControl(c))
                return "must be the name of a file in the courses folder, without control characters";
        if (name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.'))
            return "must be the name of a file in the courses folder";
        string path = Path.Combine(folder, name);
        try
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is not { } target)
                return null;
            string inside = Path.GetFullPath(Directory.ResolveLinkTarget(folder, returnFinalTarget: true)?.FullName ?? folder);
            if (!Path.GetFullPath(target.FullName).StartsWith(Path.TrimEndingDirectorySeparator(inside) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return "is a link to a file outside the courses folder";
        }
        catch (IOException exception)
        {
            return $"is a link that cannot be followed: {exception.Message}";
        }
        return null;
    }

    static List<string> ReadNames(string folder, List<string> errors)
    {
        var names = new List<string>();
        var (bytes, problem) = CourseFile.Read(Path.Combine(folder, ListFile));
        if (bytes is null)
        {
            errors.Add($"{ListFile}: (file): {problem}");
            return names;
        }
        if (CourseReader.InvalidUtf8At(bytes) is { } offset)
        {
            errors.Add($"{ListFile}: (file): {JsonSyntax.Position(bytes, offset)}: is not UTF-8 text");
            return names;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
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
        catch (JsonException exception)
        {
            errors.Add($"{ListFile}: (file): not valid JSON: {JsonSyntax.Describe(bytes, exception)}");
        }
        return names;
    }
}

/// <summary>The playable courses of the list, the messages of the rest, and how many names there were and were rejected.</summary>
public sealed record CourseListResult(List<CourseData> Courses, List<string> Errors, int Listed, int Rejected)
{
    /// <summary>Why there is nothing to play, in one line, for a list that gave no course.</summary>
    public string NothingToPlay => Listed > 0
        ? $"no course could be loaded: {Rejected} rejected, see above"
        : Errors.Count == 0
            ? $"no course could be loaded: the course list ({CourseList.ListFile}) is empty"
            : $"no course could be loaded: the course list ({CourseList.ListFile}) could not be read, see above";
}
