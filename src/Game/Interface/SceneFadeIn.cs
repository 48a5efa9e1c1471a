using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>
/// The race scene comes in from the dark of the screen before it (the boot logos' backdrop, the
/// loading screen): a cover over everything that clears on real time when the scene starts, and
/// takes no presses.
/// </summary>
public class SceneFadeIn : Component
{
    public UIImage? cover;
    public float seconds = 0.45f;

    Color _colour;
    Action<float>? _fade;

    protected override void Init()
    {
        _fade = Fade;
        if (cover is not null)
            _colour = cover.Color;
    }

    protected override void Begin()
    {
        if (cover is null)
            return;
        Runtime.Tweens.Value(SceneObject, 1f, 0f, seconds, _fade!).SetEase(EaseKind.InQuad).SetRealTime().SetOnComplete(() => cover.SceneObject.SetActive(false));
    }

    void Fade(float alpha) => cover?.Color = _colour.WithAlpha(_colour.A * alpha);
}
