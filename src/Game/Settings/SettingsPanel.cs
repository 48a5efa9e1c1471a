/*
 * Connects the settings screen's controls to the shared GameSettings in both directions. A click
 * or slider move only writes to the settings; the controls are repainted by Refresh, which is
 * subscribed to the settings' Changed event and also runs on Init and at each opening. Controls
 * left unassigned are skipped, so a panel with only some of them still works.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Settings;

/// <summary>
/// The settings screen: five switches (sound, music, frame rate, reduce motion, ghost), the volume slider,
/// what comes after the last level, and Done. It shows the settings as they are, also when a key changes them while it is open.
/// </summary>
public class SettingsPanel : UIPanel
{
    static readonly Color on = new(0.2f, 0.68f, 0.35f);
    static readonly Color off = new(0.3f, 0.34f, 0.46f);

    public UIRect? box;
    public Switch? sound;
    public Switch? music;
    public Switch? frameRate;
    public Switch? reduceMotion;
    public Switch? ghost;
    public Slider? volume;
    public Switch? afterLastLevel;
    public Button? done;
    public MainActionsController? actions;
    public float popDuration = 0.25f;

    GameSettings? _settings;
    Tween _pop;

    /// <summary>
    /// Looked up on first use and kept once found; while there is no manager it stays null and the
    /// next use tries again.
    /// </summary>
    GameSettings? Settings => _settings ??= GameInstance.GetPersistentManager<SettingsManager>()?.Settings;

    protected override void Init()
    {
        Hook(sound, () => Flip(s => s.Sound = !s.Sound));
        Hook(music, () => Flip(s => s.Music = !s.Music));
        Hook(frameRate, () => Flip(s => s.ShowFrameRate = !s.ShowFrameRate));
        Hook(reduceMotion, () => Flip(s => s.ReduceMotion = !s.ReduceMotion));
        Hook(ghost, () => Flip(s => s.Ghost = !s.Ghost));
        // Toggles between two values: NewCourses becomes StartAgain, and anything else becomes
        // NewCourses.
        Hook(afterLastLevel, () => Flip(s => s.AfterLastLevel = s.AfterLastLevel == AfterLastLevel.NewCourses ? AfterLastLevel.StartAgain : AfterLastLevel.NewCourses));
        volume?.ValueChanged.Add(value =>
        {
            if (Settings is { } settings)
                settings.Volume = value;
        });
        done?.Clicked.Add(() => actions?.CloseSettings());
        Settings?.Changed.Add(Refresh);
        Refresh();
    }

    /// <summary>
    /// The settings object lives for the whole run, so a handler left on it would go on calling
    /// into a panel that has been torn down.
    /// </summary>
    protected override void Teardown() => Settings?.Changed.Remove(Refresh);

    static void Hook(Switch? toggle, Action flip)
    {
        if (toggle?.button is { } button)
            button.Clicked.Add(flip);
    }

    void Flip(Action<GameSettings> change)
    {
        if (Settings is { } settings)
            change(settings);
    }

    public override void SetVisibility(bool isVisible)
    {
        base.SetVisibility(isVisible);
        // Stops a pop still running from an earlier opening, so that two tweens never scale the
        // box at once.
        _pop.Cancel();
        if (!isVisible)
            return;
        Refresh();
        if (!box.IsAlive())
            return;
        // Grows from 60% to full size, with OutBack going slightly past it before settling; real
        // time keeps it moving when game time is slowed or stopped.
        box.Node.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        _pop = Runtime.Tweens.Scale(box.SceneObject, Vector3.One, popDuration).SetEase(EaseKind.OutBack).SetRealTime();
    }

    void Refresh()
    {
        if (Settings is not { } settings)
            return;
        Show(sound, settings.Sound);
        Show(music, settings.Music);
        Show(frameRate, settings.ShowFrameRate);
        Show(reduceMotion, settings.ReduceMotion);
        Show(ghost, settings.Ghost);
        // Set silently, or the ValueChanged handler from Init would write the value straight back
        // into the settings.
        volume?.SetValueWithoutNotify(settings.Volume);
        bool newCourses = settings.AfterLastLevel == AfterLastLevel.NewCourses;
        // The on colour stands for new courses, and the text replaces the usual ON or OFF.
        Show(afterLastLevel, newCourses, newCourses ? "new courses" : "start again");
    }

    static void Show(Switch? toggle, bool value, string? text = null)
    {
        if (toggle is null)
            return;
        if (toggle.image.IsAlive())
            toggle.image.Color = value ? on : off;
        if (toggle.label.IsAlive())
            toggle.label.Text = text ?? (value ? "ON" : "OFF");
    }

    /// <summary>An on/off switch: a button whose colour and label show the value.</summary>
    public sealed class Switch
    {
        public Button? button;
        public UIImage? image;
        public UIText? label;
    }
}
