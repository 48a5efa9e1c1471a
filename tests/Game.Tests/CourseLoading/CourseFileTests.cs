/*
 * Feeds CourseFile, CourseList and the whole game command line with files that are odd, hostile to
 * a reader or simply absent, and checks the exact words of each refusal. Make builds one file of a
 * named kind in a temporary folder, and RunCourse plays a path through GameCommandLine and returns
 * the exit code and error text. Other tests write a list file next to such files and load the
 * folder, or call CourseFile.Read directly to try its size limit. The xUnit runner makes a new
 * instance for each test case, so each case starts with an empty folder. The tests need a Unix
 * system, for mkfifo, /dev/zero and /proc.
 */
using System.Runtime.InteropServices;
using RollRace.Game.CourseLoading;

namespace RollRace.Game.Tests.CourseLoading;

/// <summary>Files that are not course files: each is turned away by name, without a hang or an exception.</summary>
public sealed class CourseFileTests : IDisposable
{
    /// <summary>
    /// A course known to load, so that a file made from it can be refused just for what was
    /// changed.
    /// </summary>
    static readonly string shipped = File.ReadAllText(Path.Combine(CourseList.DefaultFolder, "02-paper-hills.json"));

    readonly string folder = Directory.CreateTempSubdirectory("rollrace-courses-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Makes a file of the named kind in the temporary folder; returns its path.</summary>
    string Make(string kind)
    {
        // A kind without a case below, such as "missing", gets a path with nothing at it.
        string path = Path.Combine(folder, kind + ".json");
        switch (kind)
        {
            case "good":
                File.WriteAllText(path, shipped);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // The mode is octal 666, read and write for all, before the process's umask is
                // taken off. Opening a pipe that has no writer blocks, so a reader that opened it
                // plainly would hang the test.
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
            case "zero":
                // The device never reports an end, so reading until the end would not stop.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "large":
                // Spaces after the value are valid JSON, so the size is the one thing wrong with
                // this file.
                File.WriteAllText(path, shipped + new string(' ', CourseFile.MaximumBytes));
                break;
            case "latin1":
                // The byte 0xE9 is an accented e in Latin-1, but in UTF-8 it opens a sequence of
                // three bytes, which the quote after it breaks. Fourteen characters stand before
                // it, hence column 15 in the expected message.
                File.WriteAllBytes(path, [.. "{ \"name\": \"Caf"u8, 0xE9, .. "\" }"u8]);
                break;
            case "bad":
                // The replacement depends on the shipped course having a width of 14. Were that
                // text to change, the file would stay valid and its case would fail.
                File.WriteAllText(path, shipped.Replace("\"width\": 14", "\"width\": 1e308", StringComparison.Ordinal));
                break;
            case "dangling":
                File.CreateSymbolicLink(path, Path.Combine(folder, "gone.json"));
                break;
        }
        return path;
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "directory", "directory.json: (file): is a directory" },
        { "fifo", "fifo.json: (file): is not a regular file" },
        { "zero", "zero.json: (file): is not a regular file" },
        { "large", "large.json: (file): is larger than 1 MB" },
        { "latin1", "latin1.json: (file): line 1, column 15: is not UTF-8 text" },
        { "missing", "missing.json: (file): does not exist" },
        { "bad", "bad.json: width: must be from 6 to 40, not 1e+308" },
        { "dangling", "dangling.json: (file): is a link to a file that does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_given_with_course_fails_the_run_with_its_name_and_field(string kind, string expected)
    {
        var (code, error) = RunCourse(Make(kind));

        Assert.Equal(1, code);
        Assert.Contains($"error: Course rejected: {expected}\n", error, StringComparison.Ordinal);
        Assert.EndsWith("error: the course could not be loaded (see above).\n", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_given_with_course_is_named_with_or_without_its_last_slash()
    {
        string path = Make("directory");
        // The part after the last slash of "directory.json/" is empty, so the name in the message
        // must be taken with that slash left out.
        foreach (string given in new[] { path, path + "/" })
            Assert.Contains("error: Course rejected: directory.json: (file): is a directory\n", RunCourse(given).Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", 2, "error: --course wants a file name.")]
    [InlineData("a\0b.json", 1, "a\\u0000b.json: (file): the file name contains a control character")]
    public void A_course_name_that_is_no_file_name_fails_the_run_plainly(string name, int exitCode, string expected)
    {
        // An empty name is refused as a wrong command line with code 2, while a name with a null
        // character gets as far as the course loading and ends with code 1.
        var (code, error) = RunCourse(name);

        Assert.Equal(exitCode, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_list_plays_what_loads_and_names_every_file_it_turns_away()
    {
        Make("good");
        Make("fifo");
        Make("zero");
        Make("dangling");
        // This folder lies outside the one Dispose deletes, so the test removes it itself, after
        // the load that follows the links into it.
        string elsewhere = Directory.CreateTempSubdirectory("rollrace-outside-").FullName;
        File.WriteAllText(Path.Combine(elsewhere, "far.json"), shipped);
        File.WriteAllText(Path.Combine(elsewhere, "key.txt"), "SECRET-KEY-1234567890");
        File.CreateSymbolicLink(Path.Combine(folder, "far.json"), Path.Combine(elsewhere, "far.json"));
        // A link that stays in the folder by its name but leads out through a linked folder.
        Directory.CreateSymbolicLink(Path.Combine(folder, "sub"), elsewhere);
        // The target is relative to the link's own folder and passes through "sub", so it ends at
        // key.txt outside. Comparing the link's text with the folder would not notice; every step
        // has to be resolved.
        File.CreateSymbolicLink(Path.Combine(folder, "x.json"), "sub/key.txt");
        // A link that stays inside the folder is allowed, which is why "Paper Hills" is expected
        // twice.
        File.CreateSymbolicLink(Path.Combine(folder, "alias.json"), "good.json");
        string huge = new('a', 1_000_000);
        File.WriteAllText(Path.Combine(folder, CourseList.ListFile), $$"""
            ["good.json", "alias.json", "fifo.json", "zero.json", "far.json", "x.json", "missing.json", "dangling.json", "{{huge}}", "nul\u0000.json", "../good.json"]
            """);

        var list = CourseList.Load(folder);
        Directory.Delete(elsewhere, recursive: true);

        Assert.Equal(["Paper Hills", "Paper Hills"], list.Courses.Select(c => c.Name));
        // The errors come in the order of the list. The pipe is inside the folder and is refused
        // under its own name when it is read; the others are refused by the list first, so
        // zero.json is called a link that leads outside and not an irregular file.
        Assert.Equal(
            [
                "fifo.json: (file): is not a regular file",
                "list.json: \"zero.json\": is a link that leads outside the courses folder",
                "list.json: \"far.json\": is a link that leads outside the courses folder",
                "list.json: \"x.json\": is a link that leads outside the courses folder",
                "list.json: \"missing.json\": does not exist",
                "list.json: \"dangling.json\": is a link to a file that does not exist",
                $"list.json: \"{huge[..40]}…\": is 1,000,000 characters long; a file name has at most 255",
                "list.json: \"nul\\u0000.json\": must be the name of a file in the courses folder, without control characters",
                "list.json: \"../good.json\": must be the name of a file in the courses folder",
            ],
            list.Errors);
        // Eleven names are listed, of which good.json and alias.json load, leaving nine rejected.
        Assert.Equal((11, 9), (list.Listed, list.Rejected));
    }

    [Theory]
    [InlineData("""["bad.json", "directory.json"]""", "no course could be loaded: 2 rejected, see above")]
    [InlineData("[]", "no course could be loaded: the course list (list.json) is empty")]
    [InlineData("[", "no course could be loaded: the course list (list.json) could not be read, see above")]
    public void A_list_that_gives_no_course_says_why(string list, string expected)
    {
        // Both files are made for all three lists, though just the first list names them; an empty
        // or unreadable list must not fall back on what lies in the folder.
        Make("bad");
        Make("directory");
        File.WriteAllText(Path.Combine(folder, CourseList.ListFile), list);

        var result = CourseList.Load(folder);

        Assert.Empty(result.Courses);
        Assert.Equal(expected, result.NothingToPlay);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(9999)]
    [InlineData(10_000)]
    [InlineData(10_001)]
    [InlineData(50_000)]
    public void A_file_is_read_whole_up_to_its_limit_and_refused_past_it(int size)
    {
        const int limit = 10_000;
        string path = Path.Combine(folder, "sized.json");
        // The pattern i * 7, cut to a byte, repeats after 256 bytes and neighbours differ, so a
        // byte lost or doubled between two reads shows in the comparison.
        byte[] bytes = [.. Enumerable.Range(0, size).Select(i => (byte)(i * 7))];
        File.WriteAllBytes(path, bytes);

        var (read, problem) = CourseFile.Read(path, limit);

        // The size in the message is rounded down: 10,000 / 1024 is 9.77, hence 9 KB. A file of
        // exactly 10,000 bytes still passes, and an empty one gives an empty array, not null.
        Assert.Equal(size <= limit ? null : "is larger than 9 KB", problem);
        Assert.Equal(size <= limit ? bytes : null, read);
    }

    [Fact]
    public void A_file_longer_than_its_size_claims_is_read_whole()
    {
        // The kernel's files claim no size at all; this one is several pages long in a .NET process.
        var (read, problem) = CourseFile.Read("/proc/self/maps");

        Assert.Null(problem);
        Assert.True(read!.Length > 4096, $"{read.Length} bytes");
        // Each line of the maps file ends with a line break, so a last byte of that kind shows the
        // text was not cut within a line.
        Assert.Equal((byte)'\n', read[^1]);
    }

    static (int Code, string Error) RunCourse(string path)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // One headless frame is enough, as the tests look at what happens while the course loads.
        int code = GameCommandLine.Run(["--headless", "--frames", "1", "--course", path], output, error);
        return (code, error.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns 0 on success, which Make asserts, so a failure to create the pipe is not taken for a
    /// refusal by the reader.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
