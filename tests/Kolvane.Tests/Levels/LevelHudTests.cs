/*
 * Tests the level HUD: the progression bar, the ranking bar with its markers, the level and score
 * texts, and the score animation. The constructor builds one scene holding the managers and these
 * widgets, and the tests then load levels or change the score and read the widgets back.
 * Animations write "played" and "completed" lines to the shared Record, so their order shows which
 * ones a change started. In most tests no frame passes between score changes, so an animation once
 * started is still playing at the next change.
 */
using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using Kolvane.Tests.UI;
using RollRace.Engine;

namespace Kolvane.Tests.Levels;

public class LevelHudTests : FrameworkTest
{
    LevelManager levels = null!;
    ScoreManager score = null!;
    Slider progressionSlider = null!, rankingSlider = null!;
    SceneObject rankingBar = null!;
    LevelRankingBarElementUI[] markers = null!;
    TimedAnimation[] markerAnimations = null!;
    UIText levelText = null!, levelNumber = null!, scoreText = null!;
    TimedAnimation scoreAnimation = null!;
    Resetable scoreReset = null!;

    public LevelHudTests()
    {
        Host.FrameDelta = 1f / 16f;
        Load("Hud", scene =>
        {
            scene.AddGameInstance();
            levels = scene.Add<LevelManager>("Levels");
            // The three levels differ on purpose: three thresholds, two thresholds, and a level
            // with neither progression nor ranking.
            levels.levelTemplates = [LevelTemplate(0, [0f, 50f, 100f]), LevelTemplate(1, [10f, 20f]), BareLevelTemplate(2)];
            score = scene.Add<ScoreManager>("Score");
            scoreReset = score.SceneObject.Add<Resetable>();
            scene.AddGameflow(levels, score, scene.Add<ResetableManager>("Resets"));

            var progressionBar = scene.Add<LevelProgressionBarUI>("Progression");
            progressionBar.slider = progressionSlider = progressionBar.SceneObject.Add<Slider>();
            // A maximum of 7 is wrong for a progression from 0 to 1, so a later check can tell
            // that the bar itself sets the range.
            progressionSlider.MaxValue = 7f;

            var bar = scene.Add<LevelRankingBarUI>("Ranking");
            rankingBar = bar.SceneObject;
            rankingBar.Add<UIRect>().SizeDelta = new Vector2(600f, 20f);
            bar.slider = rankingSlider = rankingBar.Add<Slider>();
            // There are more markers than any level has thresholds, which leaves some that must be
            // hidden.
            markers = new LevelRankingBarElementUI[4];
            markerAnimations = new TimedAnimation[4];
            for (int i = 0; i < markers.Length; i++)
            {
                // The variable is declared inside the loop, so each completion callback below
                // captures its own marker.
                var marker = scene.CreateObject($"marker {i}", rankingBar);
                marker.Add<UIRect>().SizeDelta = new Vector2(40f, 40f);
                markerAnimations[i] = marker.Add<TimedAnimation>();
                markerAnimations[i].plays = Record;
                var group = marker.Add<UIAnimationGroup>();
                group.animations = [markerAnimations[i]];
                group.AddOnComplete(() => Record.Add($"{marker.Name} completed"));
                markers[i] = marker.Add<LevelRankingBarElementUI>();
                markers[i].getAnimation = group;
            }
            bar.rankingElements = markers;

            levelText = scene.Add<UIText>("Level text");
            levelText.SceneObject.Add<LevelTextUI>().textMesh = levelText;
            levelNumber = scene.Add<UIText>("Level number");
            var number = levelNumber.SceneObject.Add<LevelNumberUI>();
            number.textMesh = levelNumber;
            // The offset is added to the one-based level number, so index 0 shows as 0 + 1 + 5 =
            // 6.
            number.offset = 5;

            scoreText = scene.Add<UIText>("Score text");
            // The placeholder text should remain until the score first changes.
            scoreText.Text = "authored";
            var scoreUI = scoreText.SceneObject.Add<ScoreUI>();
            scoreUI.text = scoreText;
            scoreAnimation = scoreText.SceneObject.CreateChild("gain").Add<TimedAnimation>();
            scoreAnimation.plays = Record;
            scoreUI.onGainedScoreAnimation = scoreText.SceneObject.Add<UIAnimationGroup>();
            scoreUI.onGainedScoreAnimation.animations = [scoreAnimation];
        });
    }

    Level LevelTemplate(int index, float[] thresholds)
    {
        Level level = BareLevelTemplate(index);
        level.SceneObject.Add<LevelProgression>();
        // The last threshold also becomes the maximum of the ranking slider, as the level load
        // test shows.
        level.SceneObject.Add<LevelRanking>().rankingValues = thresholds;
        return level;
    }

    /// <summary>
    /// Leaves out progression and ranking, so that the HUD's handling of their absence can be
    /// tested.
    /// </summary>
    Level BareLevelTemplate(int index)
    {
        var level = Runtime.CreateTemplate($"Level {index}").Add<Level>();
        level.levelIndex = index;
        return level;
    }

    float MarkerX(int i) => markers[i].GetComponent<UIRect>()!.AnchoredPosition.X;

    bool MarkerActive(int i) => markers[i].SceneObject.ActiveSelf;

    [Fact]
    public void A_level_load_places_one_marker_per_threshold_and_writes_the_level_texts()
    {
        Assert.Equal("", levelText.Text);
        levels.LoadLevel(0);

        Assert.Equal(100f, rankingSlider.MaxValue);
        Assert.Equal([true, true, true, false], [MarkerActive(0), MarkerActive(1), MarkerActive(2), MarkerActive(3)]);
        // Markers 40 wide must fit inside a bar 600 wide, so their centres range over 560, from
        // -280 to 280. Threshold 50 of 100 falls in the middle, at 0.
        Assert.Equal([-280f, 0f, 280f], [MarkerX(0), MarkerX(1), MarkerX(2)]);
        Assert.Equal(("Level 1", "6"), (levelText.Text, levelNumber.Text));

        levels.LoadLevel(1);

        Assert.Equal(20f, rankingSlider.MaxValue);
        Assert.Equal([true, true, false, false], [MarkerActive(0), MarkerActive(1), MarkerActive(2), MarkerActive(3)]);
        // Positions are measured from zero, not from the first threshold: 10 of 20 is halfway and
        // lands at 0, and 20 lands at 280.
        Assert.Equal([0f, 280f], [MarkerX(0), MarkerX(1)]);
        Assert.Equal(("Level 2", "7"), (levelText.Text, levelNumber.Text));
    }

    [Fact]
    public void One_score_change_plays_every_marker_it_reaches_and_a_fall_plays_none()
    {
        levels.LoadLevel(0);

        score.CurrentScore = 120f;
        // The jump to 120 passes thresholds 50 and 100 in one change, and both markers play in
        // order. Marker 0, with threshold 0, isn't among them. The slider stops at its maximum of
        // 100.
        Assert.Equal(["marker 1 played", "marker 2 played", "gain played"], Record.Entries);
        Assert.Equal(100f, rankingSlider.Value);

        Record.Entries.Clear();
        score.CurrentScore = 30f;
        Assert.Equal(30f, rankingSlider.Value);
        Assert.DoesNotContain(Record.Entries, e => e.StartsWith("marker", StringComparison.Ordinal));
    }

    [Fact]
    public void Changes_while_the_bar_is_hidden_play_nothing_and_the_next_visible_change_catches_up()
    {
        levels.LoadLevel(0);
        rankingBar.SetActive(false);

        score.CurrentScore = 60f;
        score.CurrentScore = 120f;
        // The slider follows the score even while hidden, but the markers reached don't count as
        // played yet.
        Assert.Equal(100f, rankingSlider.Value);
        Assert.DoesNotContain(Record.Entries, e => e.StartsWith("marker", StringComparison.Ordinal));

        rankingBar.SetActive(true);
        Record.Entries.Clear();
        // No threshold lies between 120 and 121, so the two markers play because they were missed
        // before. "gain played" is absent since that animation is still running from the first
        // change.
        score.CurrentScore = 121f;
        Assert.Equal(["marker 1 played", "marker 2 played"], Record.Entries);
    }

    [Fact]
    public void Reloading_the_level_cancels_the_marker_animations_with_completion_resets_them_and_starts_the_walk_again()
    {
        levels.LoadLevel(0);
        score.CurrentScore = 120f;
        Record.Entries.Clear();

        levels.ReloadLevel(false);

        // Just the two animations that were playing report completion. Markers that hadn't started
        // are reset without a callback.
        Assert.Equal(["marker 1 completed", "marker 2 completed"], Record.Entries);
        // One reset comes from the first load and one from the reload, for the unused fourth
        // marker as well.
        Assert.All(markerAnimations, a => Assert.Equal(2, a.resets));
        Assert.All(markerAnimations, a => Assert.False(a.IsPlayingAnimation));
        Assert.Equal([-280f, 0f, 280f], [MarkerX(0), MarkerX(1), MarkerX(2)]);
        Record.Entries.Clear();
        // Exactly 50 is enough to reach the threshold of 50. Marker 1 plays a second time because
        // the reload took the walk back to its start.
        score.CurrentScore = 50f;
        Assert.Equal(["marker 1 played"], Record.Entries);
    }

    [Fact]
    public void The_progression_bar_follows_the_progression_of_the_level_loaded_last()
    {
        // The range is already corrected before any level has been loaded.
        Assert.Equal((0f, 1f), (progressionSlider.MinValue, progressionSlider.MaxValue));
        levels.LoadLevel(0);
        levels.CurrentLevel!.Progression!.Value = 0.4f;
        Assert.Equal(0.4f, progressionSlider.Value);

        levels.LoadLevel(1);
        // The bar must switch to the new level's progression, which starts at 0, and drop the 0.4
        // left from the previous level.
        Assert.Equal(0f, progressionSlider.Value);
        levels.CurrentLevel!.Progression!.Value = 0.75f;
        Assert.Equal(0.75f, progressionSlider.Value);
    }

    [Fact]
    public void A_level_without_progression_or_ranking_is_reported_and_hides_every_marker()
    {
        // A complete level comes first so that markers are showing; otherwise their being hidden
        // afterwards would prove nothing.
        levels.LoadLevel(0);
        levels.LoadLevel(2);

        Assert.Equal(
        [
            "[KLVN] LevelProgressionBarUI can't bind to the level progression since it doesn't have any. Add a LevelProgression component to the level.",
            "[KLVN] Missing LevelRanking component on level 'Level 2'",
        ], Log.Entries.Select(e => e.Message));
        Assert.All(markers, m => Assert.False(m.SceneObject.ActiveSelf));
        // With no ranking on the level, a score change must still pass through the ranking bar
        // without an exception.
        score.CurrentScore = 500f;
        Assert.Equal(("Level 3", "8"), (levelText.Text, levelNumber.Text));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. The row with -0.4 requires
    /// "0" without a minus sign, and the last one, a value a float holds exactly, requires every
    /// digit instead of a shortened or exponent form.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(-2.5f, "-2")]
    [InlineData(-0.4f, "0")]
    [InlineData(17.51f, "18")]
    [InlineData(-3f, "-3")]
    [InlineData(123456792f, "123456792")]
    public void The_score_label_shows_the_score_rounded_halves_to_even(float value, string shown)
    {
        Assert.Equal("authored", scoreText.Text);

        score.CurrentScore = value;

        Assert.Equal(shown, scoreText.Text);
    }

    [Fact]
    public void The_score_animation_plays_on_a_change_only_when_idle_reset_included()
    {
        score.AddScore(3f);
        // No time has passed since the first gain, so its animation is still playing and this
        // change starts nothing.
        score.AddScore(3f);
        Assert.Equal(["gain played"], Record.Entries);

        // One second lets the animation finish. The reset then takes the score from 6 to 0, which
        // counts as a change and plays it again although nothing was gained.
        Host.RunSeconds(1f);
        scoreReset.OnReset();

        Assert.Equal("0", scoreText.Text);
        Assert.Equal(["gain played", "gain played"], Record.Entries);
    }
}
