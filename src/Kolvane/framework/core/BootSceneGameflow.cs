using System.Numerics;
using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>
/// Runs the boot scene by itself from its creation: the logos fade in while zooming, hold, fade
/// out, then the scene <see cref="nextSceneIndex"/> becomes live (no loading screen). The zoom
/// lasts from the start of the fade-in to the end of the fade-out.
/// </summary>
/// <remarks>
/// The next scene's load starts in the boot's first frame (a scene built in steps goes on
/// building in the frames after) and is held back until the fade-out ends, so that its start
/// screen follows the logos at once instead of a blank backdrop while it builds.
/// </remarks>
/// <remarks>
/// Each logo's world-space scale grows by <see cref="scaleMultiplier"/>, whatever the canvas's
/// scale: the target is its local scale times the multiplier, so a canvas scaled to a small
/// screen does not turn the zoom into a shrink.
/// </remarks>
public class BootSceneGameflow : Component
{
    static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The logo images; all are faded and zoomed together.</summary>
    public UIImage?[] logos = [];

    public float fadeInTime = 0.5f;
    public EaseKind fadeInTweenType = EaseKind.InOutSine;
    public float delayBeforeFadeOut = 1f;
    public float fadeOutTime = 0.5f;
    public EaseKind fadeOutTweenType = EaseKind.InOutSine;

    public float scaleMultiplier = 1.25f;
    public EaseKind zoomTweenType = EaseKind.Spring;

    /// <summary>Build index of the scene loaded at the end.</summary>
    public int nextSceneIndex;

    readonly Action<Color> updateColor;

    public BootSceneGameflow() => updateColor = UpdateColor;

    SceneLoadOperation? _next;

    protected override void Init()
    {
        base.Init();
        if (Runtime.Scenes.GetSceneName(nextSceneIndex) is { } name && Runtime.Scenes.LoadSceneAsync(name) is { } load)
        {
            load.AllowActivation = false;
            _next = load;
        }
        FadeIn();
    }

    void FadeIn()
    {
        Runtime.Tweens.Value(SceneObject, Clear, Color.White, fadeInTime, updateColor)
            .SetEase(fadeInTweenType)
            .SetOnComplete(FadeOutAfterDelay);
        float zoomTime = fadeInTime + delayBeforeFadeOut + fadeOutTime;
        foreach (var logo in logos)
        {
            if (!logo.IsAlive())
                continue;
            Vector3 target = logo.Node.LocalScale * scaleMultiplier;
            Runtime.Tweens.Scale(logo.SceneObject, target, zoomTime).SetEase(zoomTweenType);
        }
    }

    void FadeOutAfterDelay() => Runtime.Tweens.DelayedCall(SceneObject, delayBeforeFadeOut, FadeOut);

    void FadeOut()
    {
        Runtime.Tweens.Value(SceneObject, Color.White, Clear, fadeOutTime, updateColor)
            .SetEase(fadeOutTweenType)
            .SetOnComplete(GoToNextScene);
    }

    void GoToNextScene()
    {
        if (_next is { Failed: false })
            _next.AllowActivation = true;
        else
            Runtime.Scenes.LoadScene(nextSceneIndex);
    }

    void UpdateColor(Color newColor)
    {
        foreach (var logo in logos)
            if (logo.IsAlive())
                logo.Color = newColor;
    }
}
