/*
 * Builds UI objects in code and hands their references to the components that run them; no setting
 * is read, changed or saved here. Build is the entry: it creates the hidden panel, stores it on
 * the actions controller, then adds two gears whose clicks go to that same controller. BuildPanel
 * stacks its controls by row index through Row, and Switch, Choice and VolumeSlider each fill the
 * right side of one row. The frame-rate texts go to FrameRateOverlay, which shows and hides their
 * panel by itself.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;
using RollRace.Game.Scenes;

namespace RollRace.Game.Settings;

/// <summary>
/// Adds the settings to the race interface: the settings panel over everything, a gear button on
/// the Start panel and in the pause panel's box that opens it, and the frame-rate overlay.
/// </summary>
static class SettingsInterface
{
    static readonly Color ink = Color.White;
    // Opaque: the Start panel's level badge lies under its top.
    static readonly Color boxColor = new(0.06f, 0.08f, 0.14f);
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so offsets from a top anchor are
    /// negative to move into the parent and offsets from the bottom one are positive.
    /// </summary>
    static readonly Vector2 top = new(0.5f, 1f);
    static readonly Vector2 middle = new(0.5f, 0.5f);
    static readonly Vector2 bottom = new(0.5f, 0f);
    static readonly Vector2 topRight = new(1f, 1f);

    public static void Build(SceneObject root, MainActionsController actions, SceneObject startPanel, SceneObject pauseBox)
    {
        actions.settingsPanel = BuildPanel(root, actions);
        Gear(startPanel, new Vector2(-40f, -40f), 150f, actions);
        Gear(pauseBox, new Vector2(-30f, -30f), 130f, actions);
        BuildFrameRate(root);
    }

    /// <summary>
    /// The number given to each control is its row, so two controls must not share one. The Done
    /// button gets no click handler here, unlike the gears; it is only handed to the SettingsPanel.
    /// </summary>
    static SettingsPanel BuildPanel(SceneObject root, MainActionsController actions)
    {
        var (panel, box) = UIElements.Modal(root, "Settings panel", new Vector2(900f, 1470f), boxColor);
        UIElements.Text(UIElements.Rect(box.SceneObject, "Title", top, new Vector2(0f, -40f), new Vector2(800f, 150f)), "Settings", 100f, ink);

        var settings = panel.AddComponent<SettingsPanel>();
        settings.box = box;
        settings.actions = actions;
        settings.sound = Switch(box.SceneObject, "Sound", 0);
        settings.music = Switch(box.SceneObject, "Music", 1);
        settings.volume = VolumeSlider(box.SceneObject, 2);
        settings.frameRate = Switch(box.SceneObject, "Show frame rate", 3);
        settings.reduceMotion = Switch(box.SceneObject, "Reduce motion", 4);
        settings.afterLastLevel = Choice(box.SceneObject, "After the last level:", 5);
        settings.ghost = Switch(box.SceneObject, "Ghost", 6);

        var done = UIElements.Rect(box.SceneObject, "Done button", bottom, new Vector2(0f, 50f), new Vector2(660f, 150f));
        UIElements.Image(done, new Color(0.2f, 0.68f, 0.35f), 40f).RaycastTarget = true;
        UIElements.Text(UIElements.Stretch(done.SceneObject, "Label"), "Done", 68f, ink);
        settings.done = done.SceneObject.AddComponent<Button>();
        panel.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Rows are 140 high and 150 apart, which leaves a gap of 10. Index 0 sits at -200 and index 6
    /// at -200 - 6 * 150 = -1100, so another row has to be checked against the box height of 1470
    /// and the Done button at its foot.
    /// </summary>
    static UIRect Row(SceneObject box, string name, int index)
    {
        var row = UIElements.Rect(box, name, top, new Vector2(0f, -200f - index * 150f), new Vector2(800f, 140f));
        var label = UIElements.Text(UIElements.Rect(row.SceneObject, "Name", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(480f, 120f)), name, 60f, ink);
        label.Alignment = TextAlignment.MiddleLeft;
        return row;
    }

    static SettingsPanel.Switch Switch(SceneObject box, string name, int index)
    {
        var row = Row(box, name, index);
        var rect = UIElements.Rect(row.SceneObject, "Switch", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240f, 120f));
        var image = UIElements.Image(rect, Color.White, 60f);
        image.RaycastTarget = true;
        var label = UIElements.Text(UIElements.Stretch(rect.SceneObject, "Label"), "ON", 60f, ink);
        return new SettingsPanel.Switch { button = rect.SceneObject.AddComponent<Button>(), image = image, label = label };
    }

    /// <summary>A switch between two named choices: a wider button, its label the choice.</summary>
    static SettingsPanel.Switch Choice(SceneObject box, string name, int index)
    {
        var row = Row(box, name, index);
        // Finds the caption by the object name Row gives it; if that name changes, the caption
        // silently stays at 60. The smaller size helps the longer caption fit the same 480 width,
        // beside a button 80 wider than a switch.
        if (row.SceneObject.FindDescendant("Name")?.GetComponent<UIText>() is { } label)
            label.FontSize = 48f;
        var rect = UIElements.Rect(row.SceneObject, "Choice", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(320f, 120f));
        var image = UIElements.Image(rect, Color.White, 60f);
        image.RaycastTarget = true;
        var text = UIElements.Text(UIElements.Stretch(rect.SceneObject, "Label"), "start again", 44f, ink);
        return new SettingsPanel.Switch { button = rect.SceneObject.AddComponent<Button>(), image = image, label = text };
    }

    static Slider VolumeSlider(SceneObject box, int index)
    {
        var row = Row(box, "Volume", index);
        // A tall clear area to press; the thin track inside it gives the range.
        var area = UIElements.Rect(row.SceneObject, "Volume slider", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(380f, 130f));
        // The image is fully transparent but still takes the press, so the slider answers over 380
        // by 130 and not just on the 36 high track.
        UIElements.Image(area, new Color(1f, 1f, 1f, 0f)).RaycastTarget = true;
        var track = UIElements.Rect(area.SceneObject, "Track", middle, Vector2.Zero, new Vector2(340f, 36f));
        UIElements.Image(track, new Color(0.3f, 0.34f, 0.46f), 18f);
        var fill = UIElements.Stretch(track.SceneObject, "Fill");
        UIElements.Image(fill, new Color(0.35f, 0.85f, 0.45f), 18f);
        var handle = UIElements.Rect(track.SceneObject, "Handle", middle, Vector2.Zero, new Vector2(80f));
        UIElements.Image(handle, Color.White, 40f);
        var slider = area.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handle.SceneObject.GetComponent<UIImage>();
        return slider;
    }

    /// <summary>
    /// The negative position moves the button inwards from the parent's top right corner. The icon
    /// scales with the button: 150 gives 105, 130 gives 91. The click is bound by method name, and
    /// nameof makes a rename of OpenSettings show up at compile time.
    /// </summary>
    static void Gear(SceneObject parent, Vector2 position, float size, MainActionsController actions)
    {
        var rect = UIElements.Rect(parent, "Settings button", topRight, position, new Vector2(size));
        UIElements.Image(rect, new Color(0.06f, 0.08f, 0.14f, 0.72f), size / 2f).RaycastTarget = true;
        var icon = UIElements.Image(UIElements.Rect(rect.SceneObject, "Gear", middle, Vector2.Zero, new Vector2(size * 0.7f)), Color.White);
        icon.Sprite = new Sprite(Artwork.Gear(96));
        rect.SceneObject.AddComponent<Button>().OnClick.Add(actions, nameof(MainActionsController.OpenSettings));
    }

    /// <summary>
    /// Starts empty, and stays so until the overlay has measured its first refresh interval after
    /// being switched on.
    /// </summary>
    static UIText OverlayText(UIRect panel, string name, float left, TextAlignment alignment)
    {
        var text = UIElements.Text(UIElements.Rect(panel.SceneObject, name, new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(210f, 50f)), "", 36f, ink);
        text.Alignment = alignment;
        return text;
    }

    static void BuildFrameRate(SceneObject root)
    {
        // The component sits on the root, not on the panel it switches, so hiding the panel does
        // not take the component with it.
        var overlay = root.AddComponent<FrameRateOverlay>();
        // In the bottom corner, below the hints: the heads-up display fills the top in every layout.
        var panel = UIElements.Rect(root, "Frame rate", Vector2.Zero, new Vector2(16f, 12f), new Vector2(600f, 56f));
        UIElements.Image(panel, new Color(0f, 0f, 0f, 0.5f), 12f);
        overlay.framesText = OverlayText(panel, "Frames", 14f, TextAlignment.MiddleLeft);
        overlay.timeText = OverlayText(panel, "Frame time", 200f, TextAlignment.MiddleLeft);
        // The lefts are 186 and 180 apart while each text is 210 wide, so neighbouring areas
        // overlap and only short texts stay apart. The overlay caps its values, which makes "max
        // 99.9 ms" the longest text here.
        overlay.longestText = OverlayText(panel, "Longest frame", 380f, TextAlignment.MiddleLeft);
        overlay.panel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }
}
