/*
 * Checks OutputFile.Write against a real temporary folder: it either replaces the target
 * completely and returns null, or leaves it as it was and returns the reason as text. Most tests
 * finish by listing the folder, which would reveal a temporary file left behind.
 */
namespace RollRace.Engine.Tests.Files;

public sealed class OutputFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own empty folder, and
    /// Dispose removes it with its contents.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("rollrace-output-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string InFolder(string name) => Path.Combine(folder, name);

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_nothing_else()
    {
        string path = InFolder("out.bin");
        File.WriteAllText(path, "old");

        Assert.Null(OutputFile.Write(path, "new content"u8));

        Assert.Equal("new content", File.ReadAllText(path));
        Assert.Equal(["out.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first two error numbers must be turned into set phrases; the third has none and comes
    /// back as the exception's own message.
    /// </summary>
    [Theory]
    [InlineData(28, "no space left on the disk")]
    [InlineData(30, "the disk is read-only")]
    [InlineData(5, "Input/output error")]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary_one(int errorNumber, string reason)
    {
        string path = InFolder("out.bin");
        File.WriteAllText(path, "old");

        string? problem = OutputFile.Write(path, stream =>
        {
            // Some output goes out before the failure, so the old content survives only if the
            // target is not written to directly.
            stream.Write(new byte[10_000]);
            throw new IOException("Input/output error", errorNumber);
        });

        Assert.Equal(reason, problem);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["out.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_target_that_cannot_be_a_file_is_refused_in_plain_words()
    {
        Directory.CreateDirectory(InFolder("sub"));
        File.WriteAllText(InFolder("plain"), "");

        Assert.Equal("no file name was given", OutputFile.Write("", "x"u8));
        Assert.Equal("is a directory", OutputFile.Write(InFolder("sub"), "x"u8));
        // The missing folder is reported, not created.
        Assert.Equal($"the folder \"{InFolder("missing")}\" does not exist", OutputFile.Write(InFolder("missing/out.bin"), "x"u8));
        Assert.Equal($"\"{InFolder("plain")}\" is a file, not a folder", OutputFile.Write(InFolder("plain/out.bin"), "x"u8));
        // GetFiles leaves out directories, so "sub" is not expected in the list.
        Assert.Equal(["plain"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_is_written_through_and_stays_a_link()
    {
        Directory.CreateDirectory(InFolder("real"));
        string target = InFolder("real/out.bin");
        File.WriteAllText(target, "old");
        string link = InFolder("link.bin");
        File.CreateSymbolicLink(link, target);

        Assert.Null(OutputFile.Write(link, "new"u8));

        // LinkTarget is null for an ordinary file, so this fails if the write replaced the link
        // itself instead of the file it points to.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        // Looks in the target's folder too, where a temporary file might also be left.
        Assert.Equal(["out.bin"], Directory.GetFiles(InFolder("real")).Select(Path.GetFileName));

        // The link's target does not exist yet; writing through the link has to create it.
        string dangling = InFolder("dangling.bin");
        File.CreateSymbolicLink(dangling, InFolder("real/new.bin"));
        Assert.Null(OutputFile.Write(dangling, "made"u8));
        Assert.Equal("made", File.ReadAllText(InFolder("real/new.bin")));
    }
}
