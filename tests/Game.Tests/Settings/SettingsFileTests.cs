/*
 * Checks how the settings are kept on disk: which path is chosen, the round trip through a file,
 * the fall back to defaults with a warning, and the delayed save by the manager. xUnit creates a
 * new instance of the class for each test case, so each case has its own GUID-named folder under
 * the temp path, and Dispose removes it. The first three tests call SettingsFile directly; the
 * last one runs a race and leaves the writing to SettingsManager.
 */
using RollRace.Engine;
using RollRace.Game.Settings;

namespace RollRace.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "rollrace-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Nothing here creates the "rollrace" folder before Save is called, so Save has to create
    /// missing folders itself.
    /// </summary>
    string FilePath => Path.Combine(folder, "rollrace", SettingsFile.FileName);

    public void Dispose()
    {
        // Some cases never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/rollrace/settings.json")]
    [InlineData("", "/home/u", "/home/u/.config/rollrace/settings.json")]
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/rollrace/settings.json")]
    [InlineData(null, "/home/u", "/home/u/.config/rollrace/settings.json")]
    [InlineData(null, null, null)]
    public void The_file_lives_in_the_configuration_folder_of_the_environment(string? xdg, string? home, string? expected)
    {
        // The expected paths are Unix paths, so on other systems the cases return at once and
        // count as passed.
        if (!OperatingSystem.IsLinux())
            return;
        // Variables come from this function, not from the real environment. A relative XDG value
        // is passed over like an empty one, so "relative/cfg" with home "/home/u" ends in
        // "/home/u/.config".
        string? path = SettingsFile.DefaultPath(name => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, path);
    }

    [Fact]
    public void Saved_settings_come_back_and_the_write_leaves_no_temporary_file()
    {
        var settings = new GameSettings { Sound = false, Music = false, Volume = 0.35f, ShowFrameRate = true, ReduceMotion = true };
        Assert.Null(SettingsFile.Save(settings, FilePath));
        settings.Volume = 0.6f;
        // The second save meets an existing file and must replace it: the load below expects 0.6,
        // not 0.35.
        Assert.Null(SettingsFile.Save(settings, FilePath));

        var log = new Log { Sink = new CapturingLogSink() };
        var loaded = SettingsFile.Load(FilePath, log);

        Assert.Equal((false, false, 0.6f, true, true), (loaded.Sound, loaded.Music, loaded.Volume, loaded.ShowFrameRate, loaded.ReduceMotion));
        Assert.Empty(((CapturingLogSink)log.Sink).Entries);
        // The whole folder is listed, so a leftover temporary file would show up as a second name.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(null, "No settings file")]
    [InlineData("", "not JSON")]
    [InlineData("{ \"sound\": tru", "not JSON")]
    [InlineData("[true]", "not a JSON object")]
    [InlineData("{ \"sound\": \"yes\" }", "\"sound\" must be true or false")]
    [InlineData("{ \"music\": true, \"volume\": 1.5 }", "\"volume\" must be a number from 0 to 1")]
    [InlineData("{ \"reduceMotion\": 1 }", "\"reduceMotion\" must be true or false")]
    public void A_missing_or_bad_file_gives_the_defaults_and_one_warning_naming_the_file(string? text, string reason)
    {
        // Null means no file at all, while "" writes an empty file; the two give different
        // reasons.
        if (text is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, text);
        }
        var sink = new CapturingLogSink();

        var loaded = SettingsFile.Load(FilePath, new Log { Sink = sink });

        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.Equal((true, true, GameSettings.DefaultVolume, false, false), (loaded.Sound, loaded.Music, loaded.Volume, loaded.ShowFrameRate, loaded.ReduceMotion));
    }

    [Fact]
    public void The_manager_saves_a_change_once_it_has_settled()
    {
        Interface.InterfaceScene.ForgetEarlierGame();
        var race = new Race.RaceFixture(autopilot: false, courses: [Game.GameScene.FlatCourse("Flat", false)]);
        var manager = Kolvane.Framework.GameInstance.GetPersistentManager<SettingsManager>()!;
        // Set before the volume changes, so that the save lands in the folder this test removes.
        manager.filePath = FilePath;

        for (int frame = 0; frame < 20; frame++)
        {
            // Moves the value by 0.025 in each frame, from 0 to 0.475, so it never rests during
            // the loop.
            manager.Settings.Volume = frame / 40f;
            race.Host.RunFrame();
        }
        Assert.False(File.Exists(FilePath), "saved while the value was still moving");
        // The wait is derived from the manager's own delay, plus 0.1 s of margin, and so follows a
        // change to it.
        race.Host.RunSeconds(manager.saveDelay + 0.1f);

        Assert.Equal(19 / 40f, SettingsFile.Load(FilePath, new Log()).Volume, 0.001f);
    }
}
