using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Interface;

/// <summary>The Win panel's line about the course's best time; its pill is hidden when there is none to tell (no ghosts kept).</summary>
public class BestTimeUI : Component
{
    public SceneObject? pill;
    public UIText? text;
    public GhostRecorder? recorder;

    protected override void Init() => recorder?.onBest.Add(Refresh);

    protected override void Enabled() => Refresh();

    void Refresh()
    {
        string line = recorder.IsAlive() ? recorder.BestLine : "";
        if (text is not null)
            text.Text = line;
        pill?.SetActive(line.Length > 0);
    }
}
