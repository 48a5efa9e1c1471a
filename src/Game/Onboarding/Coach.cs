using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Onboarding;

/// <summary>
/// Teaches the control and answers it. On the first level a hand pressing and "Hold to roll" until
/// the player first rolls, gone the frame the button goes down; on every level "Keep holding" while
/// a press waits out the start (input opens after the first 1 %); on the first two levels a big
/// prompt as the player nears each of the course's coach marks, when it asks for a change
/// ("HOLD" only to a walker, "RELEASE" only to a rider); and once a run, at the first high gate,
/// how the hop reaches it. Lives on the playing panel, so it runs only in a race.
/// </summary>
public class Coach : Component
{
    public const string HoldToRoll = "Hold to roll";
    public const string KeepHolding = "Keep holding";
    public const string Hop = "HOP";
    public const string HopHow = "Walk, then press just before the gate";

    public SceneObject? handHint;
    public UIRect? hand;
    public UIText? caption;
    /// <summary>The prompt's box, shown and hidden whole, its text, and the smaller line under it.</summary>
    public UIRect? promptBox;
    public UIText? prompt;
    public SceneObject? detailBox;
    public UIText? detail;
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
    // Once a run: the scene (and this) is built anew only when the game starts over.
    bool _hopTaught;
    bool _hopShowing;
    string? _shown;
    string? _captionShown;

    /// <summary>The prompt on screen now, or null.</summary>
    public string? Shown => _shown;

    /// <summary>The hand's caption on screen now, or null.</summary>
    public string? Caption => _captionShown;

    public bool ShowsHand => _captionShown == HoldToRoll;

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
        ShowCaption(null);
    }

    protected override void LateTick()
    {
        Level? level = _levels?.CurrentLevel;
        int index = level.IsAlive() ? level.levelIndex : int.MaxValue;
        if (_player?.characterData.animator is { } animator && (animator.GetBool(rollHash) || animator.GetBool(slideHash)))
            _rolled = true;
        bool held = Runtime.Input.PrimaryHeldForGame;
        var mode = _player?.characterData.stateMachine.CurrentState;
        bool riding = mode is Roll or Slide;
        float progress = level.IsAlive() && level.Progression is { } progression ? progression.Value : 0f;
        var course = level.IsAlive() ? level.GetComponent<CourseCoachMarks>() : null;

        string? text = HopDue(course, progress) ? Hop : null;
        if (text is null && index < promptLevels && course is not null && Due(course.marks, progress) is { } due)
        {
            // A prompt asks for a change: one the player has made already would contradict the button.
            bool asked = due == CoachMarks.Hold ? mode is Walk && !held : riding && held;
            if (asked)
                text = due;
        }
        Show(text);

        string? captionText = null;
        if (text is null && mode is Walk)
        {
            if (held && progress < PlayingGameState.InputOpensAt)
                captionText = KeepHolding;
            else if (!held && index < handLevels && !_rolled)
                captionText = HoldToRoll;
        }
        ShowCaption(captionText);
        if (captionText == HoldToRoll && hand is not null)
            Press(hand);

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

    /// <summary>Nearing the run's first high gate: shown until the player is through it, then never again.</summary>
    bool HopDue(CourseCoachMarks? course, float progress)
    {
        if (_hopTaught || course is null || course.firstHighGate < 0)
            return false;
        bool due = progress >= course.firstHighGate - leadPercent && progress <= course.firstHighGate;
        if (_hopShowing && !due)
            _hopTaught = true;
        _hopShowing = due;
        return due;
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
        bool withDetail = ReferenceEquals(text, Hop);
        detailBox?.SetActive(withDetail);
        if (withDetail && detail is not null)
            detail.Text = HopHow;
    }

    void ShowCaption(string? text)
    {
        if (ReferenceEquals(text, _captionShown) || handHint is null)
            return;
        _captionShown = text;
        handHint.SetActive(text is not null);
        hand?.SceneObject.SetActive(ReferenceEquals(text, HoldToRoll));
        if (text is not null && caption is not null)
            caption.Text = text;
    }
}
