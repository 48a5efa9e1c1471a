using System.Globalization;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Modules;

/// <summary>
/// Shows the score as a whole number (halves to the even neighbour) and plays an animation group
/// whenever it changes. The label keeps its authored text until the first change.
/// </summary>
[RequireManager(typeof(ScoreManager))]
public class ScoreUI : Component
{
    /// <summary>Shows the score; may be empty.</summary>
    public UIText? text;

    /// <summary>Played on every change while it is idle; may be empty.</summary>
    public UIAnimationGroup? onGainedScoreAnimation;

    public UIText? Text => text;

    protected override void Init()
    {
        base.Init();
        if (GameInstance.GetManager<ScoreManager>() is { } scoreManager)
            scoreManager.onScoreChanged.Add(OnScoreChanged);
        else
            Debug.LogWarning("ScoreUI found no ScoreManager; the score is not shown.", this);
    }

    void OnScoreChanged(ScoreManager scoreManager)
    {
        if (text.IsAlive())
            text.Text = Format(scoreManager.CurrentScore);
        if (onGainedScoreAnimation.IsAlive() && !onGainedScoreAnimation.IsPlayingAnimation)
            onGainedScoreAnimation.PlayAnimation();
    }

    // The texts of the scores a race reaches, made once each (the race's frames stay free of garbage).
    const int Kept = 1000;
    static readonly string?[] kept = new string?[2 * Kept + 1];

    /// <summary>The score rounded to the nearest whole number, halves to even, without a sign on zero.</summary>
    public static string Format(float score)
    {
        // Adding zero turns the negative zero that rounding leaves (−0.4 → −0) into plain 0.
        float rounded = MathF.Round(score, MidpointRounding.ToEven) + 0f;
        if (!(MathF.Abs(rounded) <= Kept))
            return rounded.ToString("F0", CultureInfo.InvariantCulture);
        int slot = (int)rounded + Kept;
        // Another thread's race may fill the same slot with an equal text: either one will do.
        return kept[slot] ??= rounded.ToString("F0", CultureInfo.InvariantCulture);
    }
}
