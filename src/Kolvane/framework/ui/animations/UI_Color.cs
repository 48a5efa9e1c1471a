using RollRace.Engine;

namespace Kolvane.Framework;

/// <summary>Fades the colour of <see cref="graphic"/> from <see cref="fromColor"/> to <see cref="toColor"/>.</summary>
public class UI_Color : UIAnimation
{
    /// <summary>Anything drawn with a colour.</summary>
    public Graphic? graphic;

    public Color fromColor = Color.White;

    public Color toColor = Color.Black;

    public float duration = 1f;

    public EaseKind tweenType = EaseKind.Linear;

    public int loopCount = 1;

    public bool usePingPong;

    public bool useCustomInitialColor;

    /// <summary>Colour of the start state; taken from the graphic at creation unless custom.</summary>
    public Color initialColor = Color.White;

    readonly Action<Color> updateColor;

    public UI_Color() => updateColor = UpdateColor;

    protected override void Init()
    {
        base.Init();
        if (!useCustomInitialColor && graphic.IsAlive())
            initialColor = graphic.Color;
    }

    public override UIAnimation? PlayAnimation()
    {
        Tween tween = Runtime.Tweens.Value(SceneObject, fromColor, toColor, duration, updateColor)
            .SetEase(tweenType)
            .SetLoops(loopCount);
        if (usePingPong)
            tween.SetPingPong(loopCount);
        AddTween(tween);
        return this;
    }

    public override void ResetState()
    {
        if (graphic.IsAlive())
            graphic.Color = initialColor;
    }

    void UpdateColor(Color color)
    {
        Debug.Assert(graphic.IsAlive(), "UI_Color has no graphic to colour.", this);
        if (graphic.IsAlive())
            graphic.Color = color;
    }
}
