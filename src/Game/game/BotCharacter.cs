using Kolvane.Modules;
using static Utils;

/// <summary>A rival: takes its mode from two flags that course events set, keeps its label, feeds no bar.</summary>
public class BotCharacter : MainCharacter
{
    public bool roll;
    public bool slide;

    protected override void Tick()
    {
        base.Tick();
        MovePrintRoll(slide ? PlayerState.Slide : roll ? PlayerState.Roll : PlayerState.Walk);
    }

    public override void Play()
    {
        base.Play();
        if (_text is not null)
            _text.IsEnabled = true;
    }

    public override void SetUIProgression() { }

    public override void OnReset(Resetable resetable)
    {
        base.OnReset(resetable);
        roll = false;
        slide = false;
    }
}
