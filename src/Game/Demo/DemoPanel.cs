using System.Globalization;
using RollRace.Engine;

namespace RollRace.Game;

/// <summary>The demo's controls: the slider sets the game speed, the button drops a box and counts its clicks.</summary>
public sealed class DemoPanel : Component
{
    public Slider? SpeedSlider;
    public UIText? SpeedText;
    public Button? DropButton;
    public UIText? DropText;
    public BoxDropper? Dropper;

    public int Clicks { get; private set; }

    protected override void Init()
    {
        SpeedSlider?.ValueChanged.Add(OnSpeedChanged);
        DropButton?.Clicked.Add(OnDropClicked);
        ShowSpeed(Runtime.Time.TimeScale);
        ShowClicks();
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
