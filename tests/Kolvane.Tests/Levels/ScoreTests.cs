/*
 * Drives a score manager, directly and through the components that add to or multiply its score,
 * and checks the resulting value together with the events raised. The constructor builds a scene
 * and then subscribes to the three score events, so the record lists them as text in the order
 * they fired. Tests clear that record after their own preparation, because a plain write to the
 * score is announced too.
 */
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace Kolvane.Tests.Levels;

public class ScoreTests : FrameworkTest
{
    ScoreManager score = null!;
    Resetable scoreReset = null!;
    ScorableAdd gate = null!;
    ScorableMult multiplier = null!;

    public ScoreTests()
    {
        Load("Score", scene =>
        {
            scene.AddGameInstance();
            var resets = scene.Add<ResetableManager>("Resets");
            score = scene.Add<ScoreManager>("Score");
            scoreReset = score.SceneObject.Add<Resetable>();
            scene.AddGameflow(resets, score);
            gate = scene.Add<ScorableAdd>("Gate");
            gate.scoreGain = 5f;
            multiplier = scene.Add<ScorableMult>("Multiplier");
            multiplier.scoreMultiplier = 3f;
        });
        score.onScoreChanged.Add(m => Record.Add($"changed {m.CurrentScore}"));
        score.onScoreAdded.Add((m, gain) => Record.Add($"added {gain}"));
        score.onScoreMultiplied.Add((m, factor) => Record.Add($"multiplied {factor}"));
    }

    /// <summary>
    /// Each row holds start score, operation, operand, expected score and expected events. Adding 0
    /// raises nothing, whereas multiplying by 1 or writing the same value is still announced. The
    /// second event carries the operand, not the difference: 12 times 1.5 records "changed 18",
    /// then "multiplied 1.5".
    /// </summary>
    public static TheoryData<float, string, float, float, string[]> Operations => new()
    {
        { 4f, "add", 0f, 4f, [] },
        { 4f, "add", -3f, 1f, ["changed 1", "added -3"] },
        { 4f, "multiply", 1f, 4f, ["changed 4", "multiplied 1"] },
        { 12f, "multiply", 1.5f, 18f, ["changed 18", "multiplied 1.5"] },
        { 12f, "multiply", -1f, -12f, ["changed -12", "multiplied -1"] },
        { 0f, "multiply", 7f, 0f, ["changed 0", "multiplied 7"] },
        { 4f, "write", 4f, 4f, ["changed 4"] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_writes_the_score_and_raises_changed_before_added_or_multiplied(float start, string operation, float value, float expected, string[] events)
    {
        score.CurrentScore = start;
        Record.Entries.Clear();

        switch (operation)
        {
            case "add": score.AddScore(value); break;
            case "multiply": score.MultiplyScore(value); break;
            default: score.CurrentScore = value; break;
        }

        Assert.Equal(expected, score.CurrentScore);
        Assert.Equal(events, Record.Entries);
    }

    [Fact]
    public void Scorables_register_and_change_the_score_from_bound_calls()
    {
        Assert.Same(score, gate.ScoreMgr);
        // Calls run in the order they were added, taking the score from 0 to 5, 7, 21 and 10.5.
        // Trigger uses the amount configured on the component, ManualTrigger the argument bound
        // here.
        var trigger = new BoundEvent()
            .Add(gate, nameof(ScorableAdd.Trigger))
            .Add(gate, nameof(ScorableAdd.ManualTrigger), 2f)
            .Add(multiplier, nameof(ScorableMult.Trigger))
            .Add(multiplier, nameof(ScorableMult.ManualTrigger), 0.5f);

        trigger.Invoke();

        Assert.Equal((5f + 2f) * 3f * 0.5f, score.CurrentScore);
        Assert.Equal(["changed 5", "added 5", "changed 7", "added 2", "changed 21", "multiplied 3", "changed 10.5", "multiplied 0.5"], Record.Entries);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_reset_beside_the_manager_sets_the_score_to_zero_raising_only_changed()
    {
        score.AddScore(9f);
        Record.Entries.Clear();

        // Invoked directly, without a pass of the reset manager. The score manager reacts because
        // the resetable sits on its scene object, and a reset done by adding -9 would leave an
        // "added" entry as well.
        scoreReset.OnReset();

        Assert.Equal(0f, score.CurrentScore);
        Assert.Equal(["changed 0"], Record.Entries);
    }
}
