using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.UI;

/// <summary>Frames of 1/16 s, which float sums hold exactly, and one loaded scene to build in.</summary>
public abstract class UITest : FrameworkTest
{
    protected const float Frame = 1f / 16f;

    protected UITest()
    {
        Host.FrameDelta = Frame;
        Scene = Load("UI", _ => { });
    }

    protected Scene Scene { get; }

    protected T Add<T>(string name = "element", SceneObject? parent = null) where T : Component, new() => Scene.Add<T>(name, parent);

    /// <summary>
    /// Adds <typeparamref name="T"/> to a new object that stays inactive while <paramref name="configure"/>
    /// runs, so that the settings are in place when the creation hook runs.
    /// </summary>
    protected T Built<T>(string name, Action<T> configure, SceneObject? parent = null) where T : Component, new()
    {
        var sceneObject = Scene.CreateObject(name, parent);
        sceneObject.SetActive(false);
        var component = sceneObject.AddComponent<T>();
        configure(component);
        sceneObject.SetActive(true);
        return component;
    }

    /// <summary>Records "name:plain", "name:param" and "name:bound" for the three completion slots of an animation.</summary>
    protected void Watch(UIAnimation animation, string name)
    {
        animation.AddOnComplete(() => Record.Add(name + ":plain"));
        animation.AddOnComplete(_ => Record.Add(name + ":param"));
        animation.onComplete.Add(Marker(name + ":bound"), nameof(RecordingTarget.Mark));
    }

    /// <inheritdoc cref="Watch(UIAnimation, string)"/>
    protected void Watch(UIAnimationGroup group, string name)
    {
        group.AddOnComplete(() => Record.Add(name + ":plain"));
        group.AddOnComplete(_ => Record.Add(name + ":param"));
        group.onComplete.Add(Marker(name + ":bound"), nameof(RecordingTarget.Mark));
    }

    protected RecordingTarget Marker(string text)
    {
        var target = Add<RecordingTarget>("marker " + text);
        target.record = Record;
        target.text = text;
        return target;
    }

    protected UIAnimationGroup Group(params UIAnimation[] members)
    {
        var group = Add<UIAnimationGroup>("group");
        group.animations = members;
        return group;
    }
}

/// <summary>A target for editor-bound calls that writes its text into the shared record.</summary>
public sealed class RecordingTarget : Component
{
    public Recorder? record;
    public string text = "";

    public void Mark() => record?.Add(text);
}

/// <summary>
/// Waits one delayed call per entry of <see cref="durations"/>; with <see cref="chained"/> each
/// starts from the previous one's on-complete. With <see cref="decline"/> it plays nothing and
/// returns null. Each play is written to <see cref="plays"/> when set.
/// </summary>
public sealed class TimedAnimation : UIAnimation
{
    public float[] durations = [1f];
    public bool chained;
    public bool decline;
    public int resets;
    public Recorder? plays;

    public override UIAnimation? PlayAnimation()
    {
        plays?.Add(SceneObject.Name + " played");
        if (decline)
            return null;
        if (chained)
            StartStep(0);
        else
            foreach (var duration in durations)
                AddTween(Runtime.Tweens.DelayedCall(SceneObject, duration));
        return this;
    }

    public override void ResetState() => resets++;

    void StartStep(int step)
    {
        Tween tween = Runtime.Tweens.DelayedCall(SceneObject, durations[step]);
        if (step + 1 < durations.Length)
            tween.SetOnComplete(() => StartStep(step + 1));
        AddTween(tween);
    }
}
