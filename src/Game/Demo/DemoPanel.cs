using System.Globalization;
using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Demo;

/// <summary>
/// The demo's controls: the slider sets the game speed, the button drops a box, counts its clicks
/// and gives a little pulse. The header fades in when the scene starts.
/// </summary>
public sealed class DemoPanel : Component
{
    const float PulseScale = 1.08f;
    const float PulseSeconds = 0.12f;

    public UIImage? Header;
    public Slider? SpeedSlider;
    public UIText? SpeedText;
    public Button? DropButton;
    public UIText? DropText;
    public BoxDropper? Dropper;

    Color headerColor;
    long pulse;

    public int Clicks { get; private set; }

    protected override void Init()
    {
        SpeedSlider?.ValueChanged.Add(OnSpeedChanged);
        DropButton?.Clicked.Add(OnDropClicked);
        ShowSpeed(Runtime.Time.TimeScale);
        ShowClicks();
    }

    protected override void Begin()
    {
        if (!Header.IsAlive())
            return;
        headerColor = Header.Color;
        // Real time, so that the fade does not depend on the speed slider.
        Runtime.Tweens.Value(Header.SceneObject, 0f, headerColor.A, 0.6f, FadeHeader).SetEase(EaseKind.OutQuad).SetRealTime();
    }

    void FadeHeader(float alpha)
    {
        if (Header.IsAlive())
            Header.Color = headerColor.WithAlpha(alpha);
    }

    protected override void Teardown()
    {
        SpeedSlider?.ValueChanged.Remove(OnSpeedChanged);
        DropButton?.Clicked.Remove(OnDropClicked);
    }

    void OnSpeedChanged(float speed)
    {
        Runtime.Time.TimeScale = speed;
        ShowSpeed(speed);
    }

    void OnDropClicked()
    {
        Clicks++;
        Dropper?.Drop(8f);
        ShowClicks();
        if (DropButton.IsAlive())
        {
            // A click during a pulse starts it over rather than stacking a second one.
            Runtime.Tweens.Cancel(pulse);
            SceneObject button = DropButton.SceneObject;
            button.Node.LocalScale = Vector3.One;
            pulse = Runtime.Tweens.Scale(button, new Vector3(PulseScale, PulseScale, 1f), PulseSeconds).SetPingPong(1).SetRealTime().Id;
        }
    }

    void ShowSpeed(float speed)
    {
        if (SpeedText.IsAlive())
            SpeedText.Text = string.Create(CultureInfo.InvariantCulture, $"Speed {speed:0.00}×");
    }

    void ShowClicks()
    {
        if (DropText.IsAlive())
            DropText.Text = Clicks == 1 ? "Drop a box · 1 click" : string.Create(CultureInfo.InvariantCulture, $"Drop a box · {Clicks} clicks");
    }
}
