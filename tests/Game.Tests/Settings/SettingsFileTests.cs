/*
 * Checks reading and writing of the game's settings, with real files in a temporary folder. The
 * usual path is to open a SettingsFile at FilePath, load, change a value, save, then read the
 * result through a fresh SettingsFile or straight from the disk. Messages collect in the warnings
 * list, so an assertion on it covers the loads and saves of the test since it was last empty.
 * xUnit makes a new instance for each test case, which gives it its own folder and list. The
 * manager's test drives a running race instead of calling Save itself.
 */
using System.Diagnostics;
using RollRace.Game.Settings;

namespace RollRace.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("rollrace-settings-").FullName;
    readonly List<string> warnings = [];

    string FilePath => Path.Combine(folder, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Opening the same path again gives an object that shares nothing but the warnings list, so
    /// its Load shows what reached the disk.
    /// </summary>
    SettingsFile Open(string? path = null) => new(path ?? FilePath, warnings.Add);

    /// <summary>
    /// A tuple compares by value, so one assertion covers five settings. Keep the order: a test
    /// below replaces the volume as Item3.
    /// </summary>
    static (bool, bool, float, bool, bool) Values(GameSettings s) => (s.Sound, s.Music, s.Volume, s.ShowFrameRate, s.ReduceMotion);

    static readonly (bool, bool, float, bool, bool) defaults = Values(new GameSettings());

    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/rollrace/settings.json")]
    [InlineData("", "/home/u", "/home/u/.config/rollrace/settings.json")]
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/rollrace/settings.json")]
    [InlineData(null, "/home/u", "/home/u/.config/rollrace/settings.json")]
    [InlineData(null, null, null)]
    public void The_file_lives_in_the_configuration_folder_of_the_environment(string? xdg, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The lookup is passed in, so the process's real environment stays untouched. An empty or
        // relative XDG_CONFIG_HOME counts as unset and HOME is used; with both null there is no
        // path.
        string? path = SettingsFile.DefaultPath(name => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, path);
    }

    [Fact]
    public void Saved_settings_come_back_and_the_first_save_makes_the_folder_and_leaves_no_temporary_file()
    {
        string path = Path.Combine(folder, "rollrace", SettingsFile.FileName);
        var settings = new GameSettings { Sound = false, Music = false, Volume = 0.35f, ShowFrameRate = true, ReduceMotion = true };
        var file = Open(path);
        Assert.Equal(defaults, Values(file.Load()));
        file.Save(settings);
        // The second save meets an existing file, and 0.6 instead of 0.35 tells its result from
        // the first.
        settings.Volume = 0.6f;
        file.Save(settings);

        Assert.Equal((false, false, 0.6f, true, true), Values(Open(path).Load()));
        Assert.Empty(warnings);
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each reason is compared with the start of the message after the path, so it may stop
    /// mid-sentence. Columns count from 1: two spaces, the quoted name (7), a colon and a space put
    /// the bad word at column 12.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "link to /dev/zero", "is not a regular file" },
        { "fifo", "is not a regular file" },
        { "100 MB", "is larger than 64 KB" },
        { "directory", "is a directory" },
        { "not JSON", "is not valid JSON (line 2, column 12: a word that is not a value" },
        { "not UTF-8", "is not UTF-8 text (line 1, column 13)" },
        { "array", "is not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_not_read_in_full_gives_the_defaults_one_warning_and_is_never_overwritten(string kind, string reason)
    {
        Make(kind);
        string before = Describe(FilePath);
        var file = Open();

        var settings = file.Load();
        settings.Volume = 0.2f;
        // This save must leave the disk alone, since writing would replace content that was not
        // read in full.
        file.Save(settings);

        Assert.Equal(defaults with { Item3 = 0.2f }, Values(settings));
        string warning = Assert.Single(warnings);
        Assert.StartsWith($"the settings file {FilePath} {reason}", warning, StringComparison.Ordinal);
        Assert.EndsWith("changes in this run are kept in memory only and the file is left as it is.", warning, StringComparison.Ordinal);
        Assert.Equal(before, Describe(FilePath));
        // Directories are listed too, because in the "directory" case GetFiles would leave out the
        // entry itself.
        Assert.Equal([SettingsFile.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_bad_field_takes_its_default_with_one_warning_naming_it_and_the_rest_is_kept_and_saved()
    {
        // Comments, the trailing comma and the unknown "colour" must be accepted; 1.5 is the one
        // bad value. "music" is absent and takes its default without a warning.
        File.WriteAllText(FilePath, """
            // written by hand
            {
              "sound": false,
              "volume": 1.5, /* too loud */
              "reduceMotion": true,
              "ghost": false,
              "colour": { "roll": [1, 2, 3] },
            }
            """);
        var file = Open();

        var settings = file.Load();

        Assert.Equal((false, true, GameSettings.DefaultVolume, false, true), Values(settings));
        Assert.False(settings.Ghost);
        Assert.Equal([$"the settings file {FilePath}: \"volume\" must be a number from 0 to 1: it takes its default, the other settings are kept."], warnings);
        settings.Music = false;
        file.Save(settings);
        // The first load's volume warning is dropped here, so the empty list below proves that the
        // saved file causes none.
        warnings.Clear();
        var reread = Open().Load();
        Assert.Equal((false, false, GameSettings.DefaultVolume, false, true), Values(reread));
        Assert.False(reread.Ghost);
        Assert.Empty(warnings);
        Assert.Contains("\"colour\": { \"roll\": [1, 2, 3] }", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void After_the_last_level_is_start_again_unless_the_file_says_new_courses()
    {
        Assert.Equal(AfterLastLevel.StartAgain, Open().Load().AfterLastLevel);
        File.WriteAllText(FilePath, """{ "afterLastLevel": "newCourses" }""");
        var file = Open();
        var settings = file.Load();
        Assert.Equal(AfterLastLevel.NewCourses, settings.AfterLastLevel);
        file.Save(settings);
        Assert.Contains("\"afterLastLevel\": \"newCourses\"", File.ReadAllText(FilePath), StringComparison.Ordinal);

        File.WriteAllText(FilePath, """{ "afterLastLevel": "forever" }""");
        Assert.Equal(AfterLastLevel.StartAgain, Open().Load().AfterLastLevel);
        Assert.Equal([$"the settings file {FilePath}: \"afterLastLevel\" must be \"startAgain\" or \"newCourses\": it takes its default, the other settings are kept."], warnings);
    }

    [Fact]
    public void A_linked_file_is_written_through_its_link_and_a_dangling_link_makes_its_target()
    {
        string target = Path.Combine(folder, "dotfiles", "rollrace.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The target's folder exists but the target does not, so the link dangles until the first
        // save.
        File.CreateSymbolicLink(FilePath, target);
        var file = Open();

        var settings = file.Load();
        settings.Sound = false;
        file.Save(settings);
        settings.Sound = true;
        file.Save(settings);

        // A save that replaced FilePath itself would leave a plain file there, whose LinkTarget is
        // null.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Contains("\"sound\": true", File.ReadAllText(target), StringComparison.Ordinal);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_failed_save_is_one_warning_for_the_run_and_the_game_keeps_the_changes()
    {
        var file = Open();
        // A missing file loads without a warning and does not bar saving, so the trouble starts at
        // the first save.
        var settings = file.Load();
        // Something took the file's place after it was read.
        Directory.CreateDirectory(FilePath);

        settings.Volume = 0.3f;
        file.Save(settings);
        settings.Volume = 0.4f;
        file.Save(settings);

        Assert.Equal([$"the settings could not be saved to {FilePath}: is a directory; changes in this run are kept in memory only."], warnings);
        Assert.Equal(0.4f, settings.Volume);
        Assert.Equal([SettingsFile.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_manager_saves_a_change_once_it_has_settled()
    {
        Interface.InterfaceScene.ForgetEarlierGame();
        var race = new Race.RaceFixture(autopilot: false, courses: [Game.GameScene.FlatCourse("Flat", false)]);
        var manager = Kolvane.Framework.GameInstance.GetPersistentManager<SettingsManager>()!;
        manager.file = Open();

        // The volume moves on every frame, up to 19 / 40 = 0.475, so no save may come before it
        // rests.
        for (int frame = 0; frame < 20; frame++)
        {
            manager.Settings.Volume = frame / 40f;
            race.Host.RunFrame();
        }
        Assert.False(File.Exists(FilePath), "saved while the value was still moving");
        race.Host.RunSeconds(manager.saveDelay + 0.1f);

        Assert.Equal(19 / 40f, Open().Load().Volume, 0.001f);
    }

    /// <summary>
    /// The labels are those of UnreadableFiles. A label without a case here makes no file, and the
    /// theory then fails for want of a warning.
    /// </summary>
    void Make(string kind)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "fifo":
                // Opening a fifo to read waits for a writer, so a loader that just opened it would
                // hang the test.
                using (var mkfifo = Process.Start("mkfifo", FilePath))
                    mkfifo.WaitForExit();
                break;
            case "100 MB":
                using (var large = File.Create(FilePath))
                    large.SetLength(100L * 1024 * 1024);
                break;
            case "directory":
                Directory.CreateDirectory(FilePath);
                break;
            case "not JSON":
                File.WriteAllText(FilePath, "{\n  \"sound\": tru\n}");
                break;
            case "not UTF-8":
                // The byte 0xFF cannot occur in UTF-8; twelve one-byte characters precede it,
                // hence column 13.
                File.WriteAllBytes(FilePath, [.. "{ \"sound\": \""u8, 0xFF, .. "\" }"u8]);
                break;
            case "array":
                File.WriteAllText(FilePath, "[true]");
                break;
        }
    }

    /// <summary>What is at the path, without opening it: its kind, size, link and write time.</summary>
    static string Describe(string path)
    {
        var info = new FileInfo(path);
        // Length throws for a directory, where Exists is false, so -1 stands in. The write time
        // reveals a rewrite of equal size.
        return $"{info.Attributes} {info.LinkTarget} {(info.Exists ? info.Length : -1)} {info.LastWriteTimeUtc:O}";
    }
}
