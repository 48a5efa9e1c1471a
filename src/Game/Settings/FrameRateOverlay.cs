using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Settings;

/// <summary>
/// Frames per second and frame time in a corner while the setting is on, measured on real time
/// and refreshed four times a second. Its texts come from small caches, so showing it allocates
/// nothing once warm.
/// </summary>
public class FrameRateOverlay : Component
{
    const int CachedValues = 1000;

    public SceneObject? panel;
    public UIText? framesText;
    public UIText? timeText;
    public float refreshSeconds = 0.25f;

    static readonly string?[] framesTexts = new string?[CachedValues];
    static readonly string?[] timeTexts = new string?[CachedValues];

    GameSettings? _settings;
    float _elapsed;
    int _frames;

    protected override void Begin() => _settings = GameInstance.GetPersistentManager<SettingsManager>()?.Settings;

    protected override void Tick()
    {
        bool shown = _settings?.ShowFrameRate == true;
        if (panel.IsAlive() && panel.ActiveSelf != shown)
            panel.SetActive(shown);
        if (!shown)
        {
            _elapsed = 0f;
            _frames = 0;
            return;
        }
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < refreshSeconds)
            return;
        float frameSeconds = _elapsed / _frames;
        if (framesText.IsAlive())
            framesText.Text = FramesText(frameSeconds > 0f ? (int)MathF.Round(1f / frameSeconds) : 0);
        if (timeText.IsAlive())
            timeText.Text = TimeText((int)MathF.Round(frameSeconds * 10000f));
        _elapsed = 0f;
        _frames = 0;
    }

    static string FramesText(int perSecond)
    {
        int i = Math.Clamp(perSecond, 0, CachedValues - 1);
        return framesTexts[i] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i} FPS");
    }

    /// <summary>The frame time in tenths of a millisecond.</summary>
    static string TimeText(int tenths)
    {
        int i = Math.Clamp(tenths, 0, CachedValues - 1);
        return timeTexts[i] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i / 10.0:0.0} ms");
    }
}
