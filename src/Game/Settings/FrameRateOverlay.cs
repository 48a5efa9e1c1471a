using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Settings;

/// <summary>
/// Displayed frames per second, their mean time and the longest frame of the last second in a
/// corner while the setting is on, measured on the frames the host showed (not the game's fixed
/// 1/60 s frames) and refreshed four times a second. Its texts come from small caches, so showing
/// it allocates nothing once warm.
/// </summary>
public class FrameRateOverlay : Component
{
    const int CachedValues = 1000;

    public SceneObject? panel;
    public UIText? framesText;
    public UIText? timeText;
    public UIText? longestText;
    public float refreshSeconds = 0.25f;

    static readonly string?[] framesTexts = new string?[CachedValues];
    static readonly string?[] timeTexts = new string?[CachedValues];
    static readonly string?[] longestTexts = new string?[CachedValues];

    GameSettings? _settings;
    long _fromFrame;
    double _fromSeconds;
    bool _measuring;

    protected override void Begin() => _settings = GameInstance.GetPersistentManager<SettingsManager>()?.Settings;

    protected override void Tick()
    {
        bool shown = _settings?.ShowFrameRate == true;
        if (panel.IsAlive() && panel.ActiveSelf != shown)
            panel.SetActive(shown);
        var display = Runtime.Time.Display;
        if (!shown || !_measuring)
        {
            _measuring = shown;
            _fromFrame = display.Frames;
            _fromSeconds = display.Seconds;
            return;
        }
        long frames = display.Frames - _fromFrame;
        double seconds = display.Seconds - _fromSeconds;
        if (seconds < refreshSeconds || frames <= 0)
            return;
        double frameSeconds = seconds / frames;
        if (framesText.IsAlive())
            framesText.Text = FramesText((int)Math.Round(1.0 / frameSeconds));
        if (timeText.IsAlive())
            timeText.Text = Milliseconds(timeTexts, "", (int)Math.Round(frameSeconds * 10000.0));
        if (longestText.IsAlive())
            longestText.Text = Milliseconds(longestTexts, "max ", (int)Math.Round(display.LongestInLastSecond * 10000.0));
        _fromFrame = display.Frames;
        _fromSeconds = display.Seconds;
    }

    static string FramesText(int perSecond)
    {
        int i = Math.Clamp(perSecond, 0, CachedValues - 1);
        return framesTexts[i] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i} FPS");
    }

    /// <summary>A time in tenths of a millisecond (the last cached value stands for all above it).</summary>
    static string Milliseconds(string?[] cache, string prefix, int tenths)
    {
        int i = Math.Clamp(tenths, 0, CachedValues - 1);
        return cache[i] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{prefix}{i / 10.0:0.0} ms");
    }
}
