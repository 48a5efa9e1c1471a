using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Onboarding;

/// <summary>
/// Teaches the control during the first races: on the first level a hand pressing and "Hold to
/// roll" until the player first rolls, and on the first two levels a big prompt as the player
/// nears each of the course's coach marks. Lives on the playing panel, so it runs only in a race.
/// </summary>
public class Coach : Component
{
    public SceneObject? handHint;
    public UIRect? hand;
    /// <summary>The prompt's box, shown and hidden whole, and its text.</summary>
    public UIRect? promptBox;
    public UIText? prompt;
    /// <summary>Levels (counted from the first) that show the hand, and that show the prompts.</summary>
    public int handLevels = 1;
    public int promptLevels = 2;
    /// <summary>How far before a mark its prompt appears, and how long after it stays, as parts of the course.</summary>
    public float leadPercent = 0.05f;
    public float stayPercent = 0.01f;

    static readonly int rollHash = AnimationGraph.Hash("Roll");
    static readonly int slideHash = AnimationGraph.Hash("Slide");

    LevelManager? _levels;
    MainCharacter? _player;
    Vector2 _handPlace;
    bool _rolled;
    string? _shown;

    /// <summary>The prompt on screen now, or null.</summary>
    public string? Shown => _shown;

    public bool ShowsHand => handHint is not null && handHint.ActiveSelf;

    protected override void Init()
    {
        if (hand is not null)
            _handPlace = hand.AnchoredPosition;
        promptBox?.SceneObject.SetActive(false);
    }

    protected override void Begin()
    {
        _levels = GameInstance.GetManager<LevelManager>();
        _player = GameInstance.GetCharacter<MainCharacter>();
    }

    protected override void Enabled()
    {
        _rolled = false;
        Show(null);
    }

    protected override void LateTick()
    {
        Level? level = _levels?.CurrentLevel;
        int index = level.IsAlive() ? level.levelIndex : int.MaxValue;
        if (_player?.characterData.animator is { } animator && (animator.GetBool(rollHash) || animator.GetBool(slideHash)))
            _rolled = true;
        bool showHand = index < handLevels && !_rolled;
        if (handHint is not null && handHint.ActiveSelf != showHand)
            handHint.SetActive(showHand);
        if (showHand && hand is not null)
            Press(hand);

        string? text = null;
        if (index < promptLevels && level!.GetComponent<CourseCoachMarks>() is { } course && level.Progression is { } progression)
            text = Due(course.marks, progression.Value);
        Show(text);
        if (text is not null && prompt?.UIRect is { } rect)
        {
            float pulse = 1f + 0.08f * MathF.Sin((float)Runtime.Time.ElapsedTime * 9f);
            rect.Node.LocalScale = new Vector3(pulse, pulse, 1f);
        }
    }

    /// <summary>The prompt of the mark the player is nearing at <paramref name="progress"/>, or null.</summary>
    public string? Due(CoachMark[] marks, float progress)
    {
        foreach (var mark in marks)
            if (progress >= mark.At - leadPercent && progress <= mark.At + stayPercent)
                return mark.Text;
        return null;
    }

    /// <summary>Down for part of each second, as a finger pressing and holding.</summary>
    void Press(UIRect rect)
    {
        float cycle = (float)(Runtime.Time.ElapsedTime % 1.2) / 1.2f;
        float down = cycle < 0.2f ? cycle / 0.2f : cycle < 0.75f ? 1f : 1f - (cycle - 0.75f) / 0.25f;
        rect.AnchoredPosition = _handPlace - new Vector2(0f, 40f * down);
        float scale = 1f - 0.1f * down;
        rect.Node.LocalScale = new Vector3(scale, scale, 1f);
    }

    void Show(string? text)
    {
        if (ReferenceEquals(text, _shown) || promptBox is null || prompt is null)
            return;
        _shown = text;
        promptBox.SceneObject.SetActive(text is not null);
        if (text is not null)
            prompt.Text = text;
    }
}
