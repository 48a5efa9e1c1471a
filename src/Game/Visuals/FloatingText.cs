using System.Numerics;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>A pooled label that rises and fades, or flies into a point of the screen; its <c>Lifetime</c> gives it back to the pool.</summary>
public class FloatingText : Component
{
    public float rise = 140f;
    public float duration = 0.9f;

    UIText? _text;
    UIRect? _rect;
    Action<float>? _fade;

    protected override void Init()
    {
        _text = GetComponent<UIText>();
        _rect = GetComponent<UIRect>();
        _fade = Fade;
    }

    public void Show(string text)
    {
        if (_text is null || _rect is null)
            return;
        _text.Text = text;
        Runtime.Tweens.MoveAnchored(_rect, _rect.AnchoredPosition + new Vector2(0f, rise), duration).SetEase(EaseKind.OutCubic);
        Runtime.Tweens.Value(SceneObject, 1f, 0f, duration, _fade!).SetEase(EaseKind.InQuad);
        GetComponent<Lifetime>()?.StartTimer(duration, useUnscaledTime: false);
    }

    /// <summary>Shows <paramref name="text"/> growing a little as it flies to <paramref name="screenTarget"/>, fading as it arrives.</summary>
    public void FlyTo(string text, Vector3 screenTarget)
    {
        if (_text is null || _rect is null)
            return;
        _text.Text = text;
        _text.Color = _text.Color.WithAlpha(1f);
        Runtime.Tweens.Move(SceneObject, screenTarget, duration).SetEase(EaseKind.InOutCubic);
        Runtime.Tweens.Value(SceneObject, 1f, 0f, duration, _fade!).SetEase(EaseKind.InExpo);
        GetComponent<Lifetime>()?.StartTimer(duration, useUnscaledTime: false);
    }

    void Fade(float alpha)
    {
        if (_text is not null)
            _text.Color = _text.Color.WithAlpha(alpha);
    }
}
