namespace RollRace.Engine.Tests.Tweens;

static class TweenFixture
{
    /// <summary>A frame delta that float sums hold exactly.</summary>
    public const float Frame = 1f / 16f;

    /// <summary>A host whose callbacks rethrow, with one loaded scene and an object to bind tweens to.</summary>
    public static (HeadlessHost Host, TweenManager Tweens, SceneObject Owner) Create()
    {
        var host = new HeadlessHost(new Runtime { RethrowHookExceptions = true }, Frame);
        var scene = host.LoadScene("Tweens", _ => { });
        return (host, host.Runtime.Tweens, scene.CreateObject("owner"));
    }

    /// <summary>Records the value of every update of a float value tween.</summary>
    public static Tween RecordedValue(this TweenManager tweens, SceneObject owner, float duration, List<float> values) =>
        tweens.Value(owner, 0f, 1f, duration, values.Add);
}
