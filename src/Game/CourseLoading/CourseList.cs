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

    /// <summary>The longest name a file can have on the usual file systems.</summary>
    public const int MaximumFileNameLength = 255;

    static Task<CourseListResult>? early;

    /// <summary>
    /// Starts reading the shipped courses on a worker thread, as the process starts, for the next
    /// <see cref="LoadShipped"/>: the reading (most of it compiling the reader) then overlaps the
    /// reading of the command line.
    /// </summary>
    public static void StartLoadingShipped() => early ??= Task.Run(() => Load(DefaultFolder));

    /// <summary>The shipped courses: those read since <see cref="StartLoadingShipped"/> (taken once), or read now.</summary>
    public static CourseListResult LoadShipped() => Interlocked.Exchange(ref early, null)?.Result ?? Load(DefaultFolder);

    public static CourseListResult Load(string folder)
    {
        var courses = new List<CourseData>();
        var errors = new List<string>();
        var (realFolder, folderProblem) = CourseFile.RealPath(folder);
        if (realFolder is null)
        {
            errors.Add($"{ListFile}: (file): the courses folder {folderProblem}");
            return new CourseListResult(courses, errors, 0, 0);
        }
        var names = ReadNames(folder, realFolder, errors);
        int rejected = 0;
        foreach (string name in names)
        {
            if (Problem(folder, realFolder, name) is { } problem)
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

    /// <summary>
    /// Why a name in the list cannot be played: a name is a file in this folder, never a path
    /// elsewhere, and with every link followed (its own and those of folders on the way) it must
    /// still be inside the folder, so the list can never have a file from elsewhere read and
    /// quoted in a message.
    /// </summary>
    static string? Problem(string folder, string realFolder, string name)
    {
        if (name.Length > MaximumFileNameLength)
            return $"is {name.Length:N0} characters long; a file name has at most {MaximumFileNameLength}";
        foreach (char c in name)
            if (char.IsControl(c))
                return "must be the name of a file in the courses folder, without control characters";
        if (name.Length == 0 || name != Path.GetFileName(name) || name.StartsWith('.'))
            return "must be the name of a file in the courses folder";
        var (real, problem) = CourseFile.RealPath(Path.Combine(folder, name));
        if (real is null)
            return problem;
        if (!IsInside(real, realFolder))
            return "is a link that leads outside the courses folder";
        return null;
    }

    static bool IsInside(string realPath, string realFolder) =>
        realPath.StartsWith(Path.TrimEndingDirectorySeparator(realFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    static List<string> ReadNames(string folder, string realFolder, List<string> errors)
    {
        var names = new List<string>();
        string path = Path.Combine(folder, ListFile);
        if (CourseFile.RealPath(path) is { RealPath: { } real } && !IsInside(real, realFolder))
        {
            errors.Add($"{ListFile}: (file): is a link that leads outside the courses folder");
            return names;
        }
        var (bytes, problem) = CourseFile.Read(path);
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
