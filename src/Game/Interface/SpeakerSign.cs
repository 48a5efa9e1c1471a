using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Settings;

namespace RollRace.Game.Interface;

/// <summary>
/// A small speaker sign that shows for a second whenever the sound is switched on or off (the M
/// key, the settings' Sound switch): with sound waves when it is on, crossed out when it is off.
/// </summary>
public sealed class SpeakerSign : Component
{
    public float showSeconds = 1f;

    public UIImage? backing;
    public UIImage? icon;
    public Sprite? on;
    public Sprite? off;

    GameSettings? _settings;
    bool _sound;
    double _hideAt;

    /// <summary>Builds the sign, hidden, near the top of <paramref name="canvas"/>: built last, it shows over every panel.</summary>
    public static SpeakerSign Build(SceneObject canvas)
    {
        var place = UIElements.Rect(canvas, "Speaker sign", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(170f, 170f));
        var iconRect = UIElements.Rect(place.SceneObject, "Speaker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128f, 128f));
        var sign = place.SceneObject.AddComponent<SpeakerSign>();
        sign.backing = UIElements.Image(place, new Color(0.05f, 0.07f, 0.12f, 0.8f), 40f);
        sign.icon = UIElements.Image(iconRect, Color.White);
        sign.on = new Sprite(Draw(sound: true), name: "Speaker on");
        sign.off = new Sprite(Draw(sound: false), name: "Speaker off");
        return sign;
    }

    protected override void Begin()
    {
        _settings = GameInstance.GetPersistentManager<SettingsManager>()?.Settings;
        _sound = _settings?.Sound ?? true;
        _settings?.Changed.Add(OnSettingsChanged);
        Show(false);
    }

    protected override void Teardown() => _settings?.Changed.Remove(OnSettingsChanged);

    void OnSettingsChanged()
    {
        if (_settings is null || _settings.Sound == _sound)
            return;
        _sound = _settings.Sound;
        if (icon is not null)
            icon.Sprite = _sound ? on : off;
        _hideAt = Runtime.Time.RealTime + showSeconds;
        Show(true);
    }

    protected override void Tick()
    {
        if (Runtime.Time.RealTime >= _hideAt)
            Show(false);
    }

    // Hidden, the sign costs no frame: its own hook sleeps until the next switch.
    void Show(bool shown)
    {
        backing?.IsEnabled = shown;
        icon?.IsEnabled = shown;
        IsEnabled = shown;
    }

    /// <summary>A white speaker: a box and a cone, then two waves, or a cross when off.</summary>
    static Texture Draw(bool sound)
    {
        const int size = 64;
        var texture = new Texture(size, size, sound ? "Speaker on" : "Speaker off") { Repeat = false };
        Color32 white = Color32.White, clear = new(255, 255, 255, 0);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dy = MathF.Abs(y - 31.5f);
                bool box = x is >= 6 and < 18 && dy < 8f;
                bool cone = x is >= 18 and < 32 && dy < 8f + (x - 18) * 1.1f;
                float r = MathF.Sqrt((x - 26f) * (x - 26f) + (y - 31.5f) * (y - 31.5f));
                bool wave = sound && x > 34 && (MathF.Abs(r - 14f) < 2.2f || MathF.Abs(r - 24f) < 2.2f) && dy < (r - 4f) * 0.75f;
                bool cross = !sound && x is > 37 and < 60 && (MathF.Abs((x - 48.5f) - (y - 31.5f)) < 2.6f || MathF.Abs((x - 48.5f) + (y - 31.5f)) < 2.6f) && dy < 11f;
                texture.SetPixel(x, y, box || cone || wave || cross ? white : clear);
            }
        }
        texture.Apply();
        return texture;
    }
}
