/*
 * Tests the privacy gate, the analytics manager that may wait for it, and the events of the
 * advertisement base class. A privacy status is reported by hand through TestPrivacyManager, and
 * what follows is read from Record, Log and the static list TessalySdk.Reports. The analytics
 * tests build a small game with states and an optional level, then switch states to produce
 * reports. Build has to run before a test switches states, because it fills the fields that the
 * switches use.
 */
using Kolvane.Advertisement;
using Kolvane.Analytics;
using Kolvane.Framework;
using Kolvane.Modules;
using Kolvane.Privacy;
using RollRace.Engine;
using Tessaly;

namespace Kolvane.Tests.Services;

public sealed class TestPrivacyManager : PrivacyManager
{
    /// <summary>
    /// Opens the protected raiser to the tests, so they decide when the status arrives.
    /// </summary>
    public void Report(ClientPrivacyStatus status) => OnPrivacyStatusInitialized(status);
}

/// <summary>
/// Writes the two hooks into a record. Neither override calls its base, and reports still reach
/// TessalySdk, so reporting doesn't depend on what these hooks do.
/// </summary>
public sealed class RecordingAnalytics : QuorrelTessalyManager
{
    /// <summary>
    /// May stay null, in which case the hooks run without recording anything.
    /// </summary>
    public Recorder? record;

    protected override void OnInitialized(ClientPrivacyStatus? clientPrivacyStatus) =>
        record?.Add(clientPrivacyStatus is null ? "initialized without status" : $"initialized {clientPrivacyStatus.CountryCode}");

    protected override void OnLevelLoaded(Level? level) => record?.Add($"loaded {GetLevelName(level)}");
}

public class PrivacyTests : FrameworkTest
{
    readonly TestPrivacyManager gate;

    public PrivacyTests() => gate = Load("Privacy", s => { }).CreateObject("gate").AddComponent<TestPrivacyManager>();

    [Fact]
    public void The_status_is_announced_in_two_phases_and_late_subscriptions_are_refused()
    {
        var status = new ClientPrivacyStatus("", ConsentDialogState.Unknown);
        // While the first phase is running, the second can still be joined, and its new handler
        // runs after those added earlier. The first phase is already closed to newcomers, so the
        // inner subscription is refused and logs an error.
        gate.OnPrivacyStatusInitializedEvent += s =>
        {
            Record.Add($"first '{s.CountryCode}' {s.ConsentDialogState} post={gate.HasBeenPostInitialized}");
            gate.OnPostPrivacyStatusInitializedEvent += () => Record.Add("second, added in the first");
            gate.OnPrivacyStatusInitializedEvent += _ => Record.Add("never");
        };
        gate.OnPostPrivacyStatusInitializedEvent += () => Record.Add("second");

        gate.Report(status);
        // Both phases finished inside Report, so these handlers are dropped with one error each.
        // Together with the one refused during the first phase, that makes two errors for the
        // first event, then one for the second.
        gate.OnPrivacyStatusInitializedEvent += _ => Record.Add("never");
        gate.OnPostPrivacyStatusInitializedEvent += () => Record.Add("never");

        Assert.Equal(["first '' Unknown post=False", "second", "second, added in the first"], Record.Entries);
        Assert.True(gate.HasBeenInitialized && gate.HasBeenPostInitialized);
        const string first = "The OnPrivacyStatusInitialized event has already been called and won't be called again. You can initialize your stuff right away instead of subing to this event.";
        const string second = "The OnPostPrivacyStatusInitialized event has already been called and won't be called again. You can initialize your stuff right away instead of subing to this event.";
        Assert.Equal([new LogEntry(LogLevel.Error, first, null), new LogEntry(LogLevel.Error, first, null), new LogEntry(LogLevel.Error, second, null)], Log.Entries);
    }

    [Fact]
    public void The_second_phase_is_announced_without_any_first_phase_subscriber()
    {
        // Nothing subscribes to the first event, so this fails if raising the second phase hangs
        // on the first having a handler.
        gate.OnPostPrivacyStatusInitializedEvent += () => Record.Add("second");

        gate.Report(new ClientPrivacyStatus("FR", ConsentDialogState.Applies));

        Assert.Equal(["second"], Record.Entries);
        Assert.True(gate.HasBeenPostInitialized);
    }
}

public class AnalyticsTests : FrameworkTest
{
    GameflowManager gameflow = null!;
    LevelManager levels = null!;
    ScoreManager score = null!;
    RecordingAnalytics analytics = null!;

    /// <summary>
    /// The reports are static and outlive a test, while the test class is constructed anew for each
    /// one, so the list is emptied here.
    /// </summary>
    public AnalyticsTests() => TessalySdk.ClearReports();

    /// <summary>
    /// Builds the game for one test. A null levelIndex leaves out both the level template and the
    /// loading of a level, withLose adds the lose state with its transitions, and withGate adds a
    /// privacy manager that analytics must wait for.
    /// </summary>
    void Build(bool withLose = true, bool withGate = false, int? levelIndex = 4)
    {
        Load("Analytics", scene =>
        {
            var instance = scene.AddGameInstance();
            var owner = instance.SceneObjectOf();
            // The gate is put into the managers list ahead of the analytics that look for it.
            if (withGate)
                instance.managers.Add(owner.CreateChild("gate").AddComponent<TestPrivacyManager>());
            analytics = owner.CreateChild("analytics").AddComponent<RecordingAnalytics>();
            analytics.record = Record;
            instance.managers.Add(analytics);
            levels = scene.Add<LevelManager>("levels");
            score = scene.Add<ScoreManager>("score");
            if (levelIndex is { } index)
            {
                var template = Runtime.CreateTemplate("level").AddComponent<Level>();
                template.levelIndex = index;
                levels.levelTemplates = [template];
            }
            gameflow = scene.AddGameflow(levels, score);
            var states = gameflow.SceneObjectOf();
            var start = states.AddState<StartGameStateBase>("Start");
            var playing = states.AddState<PlayingGameStateBase>("Playing");
            var win = states.AddState<WinGameStateBase>("Win");
            start.AddTransition(playing);
            playing.AddTransition(win);
            win.AddTransition(playing);
            if (withLose)
            {
                var lose = states.AddState<LoseGameStateBase>("Lose");
                playing.AddTransition(lose);
                lose.AddTransition(playing);
            }
            gameflow.StartState = start;
        });
        // Runs one frame before the level is loaded, so the scene's objects have had a frame to
        // start up.
        Host.RunFrame();
        if (levelIndex is not null)
            levels.LoadLevel(0);
    }

    /// <summary>
    /// Asserts that the switch was accepted, so a missing transition fails at the switch and not
    /// later in the reports.
    /// </summary>
    void Go<T>() where T : GameState => Assert.True(gameflow.SwitchGameState<T>());

    [Fact]
    public void Each_entry_into_playing_reports_loaded_and_started_and_a_win_reports_level_and_score()
    {
        Build();

        Go<PlayingGameStateBase>();
        score.CurrentScore = 35f;
        Go<WinGameStateBase>();
        // Going back from win to playing starts a second game, which must be reported although the
        // same level is still loaded.
        Go<PlayingGameStateBase>();

        // The loaded entries come from entering the playing state and not from LoadLevel: the
        // level is loaded once in Build, yet two entries are recorded.
        Assert.Equal(["initialized without status", "loaded Level_4", "loaded Level_4"], Record.Entries);
        Assert.Equal(
            [new TessalyReport("started", "4", false, 0f, null), new TessalyReport("finished", "4", true, 35f, null), new TessalyReport("started", "4", false, 0f, null)],
            TessalySdk.Reports);
        Assert.Contains(new LogEntry(LogLevel.Warning, "[KLVN] No PrivacyManager available, initialize the AnalyticsManager right away.", analytics), Log.Entries);
        Assert.Contains(Log.Entries, e => e is { Level: LogLevel.Information, Message: "Tessaly: game finished, level 4, completed, score 35" });
    }

    [Fact]
    public void A_loss_without_a_current_level_is_reported_without_a_level_number()
    {
        Build(levelIndex: null);

        Go<PlayingGameStateBase>();
        score.CurrentScore = 12f;
        Go<LoseGameStateBase>();

        // The level number is null here, whereas GetLevelName turns the missing level into
        // "Level_0" in the record. The loss is marked as not completed but keeps its score of 12.
        Assert.Equal([new TessalyReport("started", null, false, 0f, null), new TessalyReport("finished", null, false, 12f, null)], TessalySdk.Reports);
        Assert.Equal(["initialized without status", "loaded Level_0"], Record.Entries);
    }

    [Fact]
    public void A_gameflow_without_a_lose_state_still_reports_starts_and_wins()
    {
        // Without a lose state, analytics must still hook up to the playing and win states.
        Build(withLose: false);

        Go<PlayingGameStateBase>();
        Go<WinGameStateBase>();

        Assert.Equal(["started", "finished"], TessalySdk.Reports.Select(r => r.Kind));
    }

    [Fact]
    public void After_the_scene_is_loaded_again_its_games_are_reported_once_each()
    {
        Build();
        // Loading the scene again runs the builder once more and overwrites the fields, so the
        // first objects are kept here for comparison.
        var first = (analytics, gameflow);
        Go<PlayingGameStateBase>();

        // The reloaded scene's own game instance and analytics take themselves out; the first ones watch on.
        GameInstance.LoadScene("Analytics");
        // Waits until a living gameflow other than the first has taken over. Switching states
        // earlier could act on the old one.
        Assert.True(Host.RunUntil(() => GameInstance.GameflowMgr.IsAlive() && GameInstance.GameflowMgr != first.gameflow, 10));
        Host.RunFrame();
        levels.LoadLevel(0);
        // Drops the report of the first game, so that the list shows only whether the new game is
        // reported once or twice.
        TessalySdk.ClearReports();
        Go<PlayingGameStateBase>();
        score.CurrentScore = 7f;
        Go<WinGameStateBase>();

        Assert.True(first.analytics.IsAlive());
        Assert.Equal([new TessalyReport("started", "4", false, 0f, null), new TessalyReport("finished", "4", true, 7f, null)], TessalySdk.Reports);
        // The warning was logged when the first analytics initialized. A second one would mean
        // that the reloaded copy had initialized too.
        Assert.Equal(1, Log.Entries.Count(e => e.Message.Contains("No PrivacyManager", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_stand_in_keeps_only_the_last_thousand_reports()
    {
        // Sends 1005 reports numbered 0 to 1004. Only the newest 1000 are kept, so 0 to 4 drop out
        // and the list begins at "5".
        for (int i = 0; i < TessalySdk.KeptReports + 5; i++)
            TessalySdk.GameStarted(i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(TessalySdk.KeptReports, TessalySdk.Reports.Count);
        Assert.Equal("5", TessalySdk.Reports[0].LevelNumber);
        Assert.Equal("1004", TessalySdk.Reports[^1].LevelNumber);
    }

    [Fact]
    public void With_a_privacy_gate_initialisation_waits_for_its_report()
    {
        Build(withGate: true);
        // A frame has run and a level is loaded by now, yet analytics have not initialized,
        // because the gate has not reported.
        Assert.Empty(Record.Entries);

        GameInstance.GetPersistentManager<TestPrivacyManager>()!.Report(new ClientPrivacyStatus("DE", ConsentDialogState.Applies));

        Assert.Equal(["initialized DE"], Record.Entries);
        // The warning about a missing privacy manager must not appear when there is one.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }
}

public class AdvertisementTests : FrameworkTest
{
    /// <summary>
    /// Raises the base class events directly and in a fixed order. IsAdReady is not overridden, so
    /// the test sees the base class's own answer.
    /// </summary>
    public sealed class StubAds : AdvertisementManager
    {
        public override void LoadAd() => OnAdLoaded();

        public override bool ShowAd()
        {
            OnAdDisplayed();
            OnAdClicked();
            OnAdHidden();
            OnAdLoadFailed();
            OnAdDisplayFailed();
            return true;
        }
    }

    [Fact]
    public void Raisers_reach_their_own_events_only_and_nothing_is_ready_by_default()
    {
        var ads = Load("Ads", _ => { }).CreateObject("ads").AddComponent<StubAds>();
        // With no listeners yet, the raisers must run without failing, and nothing from this round
        // may reach the record.
        ads.LoadAd();
        ads.ShowAd();
        ads.onAdLoaded.Add(() => Record.Add("loaded"));
        ads.onAdDisplayed.Add(() => Record.Add("displayed"));
        ads.onAdHidden.Add(() => Record.Add("hidden"));

        ads.LoadAd();
        ads.ShowAd();

        // ShowAd also raises clicked, load failed and display failed, which have no listener here.
        // Had one of them reached another event's listeners, the record would hold an extra entry.
        Assert.Equal(["loaded", "displayed", "hidden"], Record.Entries);
        Assert.False(ads.IsAdReady);
    }
}
