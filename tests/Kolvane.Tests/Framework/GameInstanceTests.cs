/*
 * Tests the class-wide game instance: how it survives scene changes, keeps its list of persistent
 * managers, loads scenes with and without a loading screen, and what its static calls do when no
 * instance exists. The managers and the scripted loading screen write their events to the shared
 * recorder, stamped with the frames since "start", so a test can compare exact order and timing.
 * Timed tests therefore finish their setup first, set "start" to the current frame count, and only
 * then request the load.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Framework;

public class GameInstanceTests : FrameworkTest
{
    /// <summary>
    /// Compared as a whole with the logged message, so any change of wording in the framework must
    /// be repeated here.
    /// </summary>
    const string InvalidManagerWarning = "[KLVN] Removed an invalid persistent manager. Make sure to refresh the list of persistent managers before launching.";

    class RecordingManager : PersistentManager
    {
        /// <summary>
        /// Both stay null until AddManager sets them; events before that are dropped or carry no
        /// stamp.
        /// </summary>
        public Recorder? Recorder;
        public Func<long>? Clock;

        /// <summary>
        /// Reads the clock at the moment of the event: "+2 " means two frames after "start".
        /// </summary>
        protected string Stamp => Clock is null ? "" : $"+{Clock()} ";

        public override void OnSceneExit() => Recorder?.Add($"{Stamp}{SceneObject.Name} exit");

        public override void OnSceneLoaded(Scene scene, LoadSceneMode loadSceneMode) =>
            Recorder?.Add($"{Stamp}{SceneObject.Name} loaded {scene.Name} {loadSceneMode}");
    }

    /// <summary>
    /// Gives lookups a subclass to accept or skip, depending on considerSubclass.
    /// </summary>
    class DerivedManager : RecordingManager;

    /// <summary>
    /// Not added to any scene, so a lookup for it must give null.
    /// </summary>
    class OtherManager : PersistentManager;

    /// <summary>A loading screen whose fades each take two frames and whose calls are recorded.</summary>
    sealed class ScriptedLoadingScreen : LoadingScreenManager
    {
        public Recorder? Recorder;
        public Func<long>? Clock;
        /// <summary>
        /// Ticks left in the current fade; 0 means that no fade is running.
        /// </summary>
        int fadeFrames;
        bool fadingIn;

        /// <summary>
        /// With no recorder the argument is not evaluated, so a missing clock matters only once a
        /// recorder is set.
        /// </summary>
        void Note(string what) => Recorder?.Add($"+{Clock!()} {what}");

        public override void Show()
        {
            Note("show");
            (fadeFrames, fadingIn) = (2, true);
        }

        public override void Hide()
        {
            Note("hide");
            (fadeFrames, fadingIn) = (2, false);
        }

        public override void SetProgress(float progress) => Note($"progress {progress}");

        protected override void Tick()
        {
            // The test for 0 comes first, or an idle screen would raise its event in every frame.
            // After Show the count goes from 2 to 1 and returns, then to 0 and goes on.
            if (fadeFrames == 0 || --fadeFrames > 0)
                return;
            // Noted before the event is raised, because handlers record entries in the same frame:
            // "+2 displayed" has to precede "+2 manager exit".
            Note(fadingIn ? "displayed" : "hidden");
            (fadingIn ? onDisplayed : onHidden).Raise();
        }
    }

    /// <summary>
    /// The frame from which stamps count. The clocks read this field at each call, so setting it
    /// after the managers are built still takes effect.
    /// </summary>
    long start;

    long SinceStart() => Runtime.Time.FrameCount - start;

    T AddManager<T>(Scene scene, string name, SceneObject? parent = null) where T : RecordingManager, new()
    {
        var manager = scene.Add<T>(name, parent);
        manager.Recorder = Record;
        manager.Clock = SinceStart;
        return manager;
    }

    [Fact]
    public void The_first_instance_survives_scene_changes_and_a_later_one_destroys_itself_with_its_managers()
    {
        GameInstance first = null!;
        GameInstance second = null!;
        RecordingManager secondManager = null!;
        // The builder runs only when "Second" is loaded, so both variables stay null until then.
        Runtime.Scenes.Register("Second", scene =>
        {
            second = scene.AddGameInstance();
            secondManager = AddManager<RecordingManager>(scene, "second manager", second.SceneObjectOf());
        });
        Load("First", scene =>
        {
            first = scene.AddGameInstance();
            AddManager<RecordingManager>(scene, "first manager", first.SceneObjectOf());
        });
        Host.RunFrame();
        // Drops what the first load recorded, so that only the scene change is compared.
        Record.Entries.Clear();
        start = Runtime.Time.FrameCount;

        GameInstance.LoadScene("Second");
        Host.RunFrames(4);

        Assert.Equal(["+0 first manager exit", "+2 first manager loaded Second Single"], Record.Entries);
        Assert.Same(first.SceneObjectOf(), GameInstance.SceneObject);
        // The newcomer is gone together with its child manager, which left no entry in the record
        // above.
        Assert.False(second.IsAlive());
        Assert.False(secondManager.IsAlive());
        Assert.Equal("Second", Runtime.Scenes.ActiveScene!.Name);
        // Still set after the change of scene; with a loading screen, the test further down sees
        // it cleared once the screen is hidden.
        Assert.NotNull(first.SceneLoading);

        // A load started through the platform reaches the managers too, and the reloaded copy goes again.
        var survivor = first.SceneObjectOf();
        Record.Entries.Clear();
        Runtime.Scenes.LoadScene("First");
        Host.RunFrame();
        // No exit is recorded, since this load did not go through GameInstance. "start" was not
        // reset, so after four frames the load falls in the fifth.
        Assert.Equal(["+5 first manager loaded First Single"], Record.Entries);
        Assert.Same(survivor, GameInstance.SceneObject);
        // Reloading "First" ran its builder again and assigned the new copy to this variable, so
        // the check is about the copy; the original object was kept in "survivor".
        Assert.False(first.IsAlive());
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Initialisation_drops_absent_entries_with_one_warning_each_and_appends_unlisted_active_children()
    {
        GameInstance instance = null!;
        RecordingManager listedChild = null!, elsewhere = null!, unlistedChild = null!;
        Load("Main", scene =>
        {
            instance = scene.AddGameInstance();
            listedChild = AddManager<RecordingManager>(scene, "listed child", instance.SceneObjectOf());
            unlistedChild = AddManager<RecordingManager>(scene, "unlisted child", instance.SceneObjectOf());
            // Switched off during the build, so it must not be appended to the list, and no
            // warning is expected for it.
            AddManager<RecordingManager>(scene, "inactive child", instance.SceneObjectOf()).SceneObject.SetActive(false);
            elsewhere = AddManager<RecordingManager>(scene, "elsewhere");
            instance.managers.AddRange([listedChild, null, elsewhere]);
        });

        // Listed entries keep their order without the null, even one that is no child of the
        // instance; the unlisted child comes last.
        Assert.Equal<PersistentManager?>([listedChild, elsewhere, unlistedChild], instance.managers);
        Assert.Equal([new LogEntry(LogLevel.Warning, InvalidManagerWarning, instance)], Log.Entries);
        Assert.Null(instance.SceneObjectOf().Parent);
    }

    [Fact]
    public void Persistent_managers_are_found_by_kind_in_list_order()
    {
        DerivedManager derived = null!;
        RecordingManager exact = null!;
        ScriptedLoadingScreen loadingScreen = null!;
        Load("Main", scene =>
        {
            derived = AddManager<DerivedManager>(scene, "derived");
            exact = AddManager<RecordingManager>(scene, "exact");
            loadingScreen = scene.Add<ScriptedLoadingScreen>("loading");
            // The derived manager is listed first, so a lookup that accepts subclasses finds it
            // and an exact one has to go past it.
            scene.AddGameInstance(derived, exact, loadingScreen);
        });

        Assert.Same(derived, GameInstance.GetPersistentManager(typeof(RecordingManager)));
        Assert.Same(exact, GameInstance.GetPersistentManager(typeof(RecordingManager), considerSubclass: false));
        Assert.Same(derived, GameInstance.GetPersistentManager<RecordingManager>());
        Assert.Same(exact, GameInstance.GetPersistentManager<RecordingManager>(considerSubclass: false));
        Assert.Same(loadingScreen, GameInstance.GetPersistentManager<LoadingScreenManager>());
        Assert.Null(GameInstance.GetPersistentManager<LoadingScreenManager>(considerSubclass: false));
        Assert.Null(GameInstance.GetPersistentManager<OtherManager>());

        // No frame runs after Destroy, so lookups must pass over a destroyed manager at once.
        derived.Destroy();
        Assert.Same(exact, GameInstance.GetPersistentManager<RecordingManager>());

        GameInstance.SceneObject!.Destroy();
        Assert.Null(GameInstance.GetPersistentManager(typeof(RecordingManager)));
        Assert.Null(GameInstance.SceneObject);
    }

    [Fact]
    public void With_a_loading_screen_the_scene_is_left_only_once_it_is_displayed_and_hidden_a_frame_after_the_load()
    {
        Runtime.Scenes.Register("Second", _ => { });
        GameInstance instance = null!;
        Load("First", scene =>
        {
            instance = scene.AddGameInstance();
            var loadingScreen = scene.Add<ScriptedLoadingScreen>("loading", instance.SceneObjectOf());
            loadingScreen.Recorder = Record;
            loadingScreen.Clock = SinceStart;
            AddManager<RecordingManager>(scene, "manager", instance.SceneObjectOf());
        });
        Host.RunFrame();
        Record.Entries.Clear();
        start = Runtime.Time.FrameCount;

        GameInstance.LoadScene("Second");
        Host.RunFrames(5);
        // At +5 the hiding has only begun, so the load still counts as running; three more frames
        // take it past "+7 hidden".
        Assert.NotNull(instance.SceneLoading);
        Host.RunFrames(3);

        // The fade lasts two frames, so the old scene is left at +2 and not at the request. The
        // new scene is there at +4, hiding starts a frame later, and two more frames end it at +7.
        Assert.Equal(
            ["+0 show", "+2 displayed",
             "+2 manager exit", "+2 progress 0", "+3 progress 0.9", "+4 manager loaded Second Single",
             "+5 progress 1", "+5 hide", "+7 hidden"],
            Record.Entries);
        Assert.Null(instance.SceneLoading);
    }

    [Fact]
    public void An_unknown_scene_lifts_the_loading_screen_again_and_the_scene_stays()
    {
        Load("First", scene =>
        {
            var instance = scene.AddGameInstance();
            var loadingScreen = scene.Add<ScriptedLoadingScreen>("loading", instance.SceneObjectOf());
            loadingScreen.Recorder = Record;
            loadingScreen.Clock = SinceStart;
        });
        start = Runtime.Time.FrameCount;

        GameInstance.LoadScene("Nowhere");
        Host.RunFrames(5);

        // The load fails only after the screen is displayed, so it is hidden in that same frame,
        // with no progress reported; the second fade ends at +4.
        Assert.Equal(["+0 show", "+2 displayed", "+2 hide", "+4 hidden"], Record.Entries);
        Assert.Equal("First", Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal(LogLevel.Error, Assert.Single(Log.Entries).Level);
    }

    [Fact]
    public void Build_index_loads_go_through_a_private_copy_of_the_scene_list_and_bad_requests_are_ignored()
    {
        var asset = new ScenesInfo(["First", "Second"]);
        Runtime.Scenes.Register("Second", _ => { });
        Load("First", scene => scene.AddGameInstance().scenesInfo = asset);

        Assert.NotSame(asset, GameInstance.ScenesInfo);
        // Writing to the copy must not reach the asset. Only entry 0 changes, so the load of index
        // 1 below still finds "Second".
        GameInstance.ScenesInfo!.sceneNames[0] = "changed";
        Assert.Equal("First", asset.sceneNames[0]);

        // With two scenes the valid indexes are 0 and 1: 2 is the first one past the end and -1
        // lies below the range.
        GameInstance.LoadScene(2);
        GameInstance.LoadScene(-1);
        // Frames have to run before the check, or a load that was wrongly accepted would not have
        // shown yet.
        Host.RunFrames(3);
        Assert.Equal("First", Runtime.Scenes.ActiveScene!.Name);

        GameInstance.LoadScene(1);
        Host.RunFrames(3);
        Assert.Equal("Second", Runtime.Scenes.ActiveScene!.Name);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Without_a_game_instance_requests_are_ignored_and_lookups_give_nothing()
    {
        Load("Empty", _ => { });

        GameInstance.LoadScene("Empty");
        GameInstance.LoadScene(0);
        // Setting the property without an instance must not throw, and it still reads as null
        // below.
        GameInstance.GameflowMgr = null;
        Host.RunFrames(3);

        Assert.Null(GameInstance.ScenesInfo);
        Assert.Null(GameInstance.GameflowMgr);
        Assert.Null(GameInstance.GetManager<Manager>());
        Assert.Null(GameInstance.GetCharacter<Character>());
        // An ignored request must not leave a task running.
        Assert.Equal(0, Runtime.Tasks.Count);
        Assert.Empty(Log.Entries);
    }

    [Theory]
    [InlineData("B", 1)]
    [InlineData("A", 0)]
    [InlineData("a", -1)]
    [InlineData("Z", -1)]
    public void Scene_names_are_found_exactly_and_the_first_of_duplicates_wins(string name, int index)
    {
        var info = new ScenesInfo(["A", "B", "B"]);

        // "B" stands at 1 and 2 and gives 1; "a" gives -1 because case counts.
        Assert.Equal(index, info.GetScene(name));
        Assert.Null(info.GetSceneName(3));
    }
}
