/*
 * Tests a slider whose fill is stretched by its anchors. xUnit makes a new instance per test, so
 * the constructor builds a fresh track, fill and slider each time and collects the notified values
 * in a list. The property tests set a value and read the fill at once. The pointer tests script a
 * press first and then run a frame, in which the slider sees it.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.UI;

public class SliderTests
{
    readonly UITestScene ui = new();
    readonly Slider slider;
    readonly UIRect fill;
    readonly List<float> changes = [];

    public SliderTests()
    {
        // A 400 × 40 track in the middle of the screen: 200 × 20 pixels from x = 170 to 370.
        UIRect track = UITestScene.AddRect(ui.Canvas.SceneObject, "Bar", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 40));
        track.SceneObject.AddComponent<UIImage>();
        // With a left anchor of 0 and no size delta, the fill's width is the track's width times
        // AnchorMax.X: 0.25 × 400 = 100.
        fill = UITestScene.AddRect(track.SceneObject, "Fill", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<UIImage>();
        slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.ValueChanged.Add(changes.Add);
    }

    [Fact]
    public void The_value_stays_in_range_and_stretches_the_fill_to_it()
    {
        slider.MaxValue = 100f;
        slider.Value = 25f;
        Assert.Equal((25f, 0.25f), (slider.Value, slider.NormalizedValue));
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(100f, fill.Size.X);

        slider.Value = 150f;
        Assert.Equal(100f, slider.Value);
        // Lowering the maximum pulls the value from 100 down to 50, which is notified like any
        // other change.
        slider.MaxValue = 50f;
        Assert.Equal((50f, 1f), (slider.Value, slider.NormalizedValue));
        Assert.Equal([25f, 100f, 50f], changes);
    }

    [Fact]
    public void Setting_without_notice_and_setting_the_same_value_raise_nothing()
    {
        slider.SetValueWithoutNotify(0.5f);
        slider.Value = 0.5f;
        Assert.Empty(changes);
        Assert.Equal(0.5f, fill.AnchorMax.X);
    }

    [Fact]
    public void An_empty_range_has_normalized_value_zero()
    {
        // Until the next line the minimum 3 lies above the default maximum 1. With both at 3 the
        // plain formula would give 0 / 0, so zero is a case of its own.
        slider.MinValue = 3f;
        slider.MaxValue = 3f;
        Assert.Equal((3f, 0f), (slider.Value, slider.NormalizedValue));
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer()
    {
        // (220 − 170) / 200 = 0.25 of the track.
        ui.Script.PressPointer(new Vector2(220, 480));
        ui.Host.RunFrame();
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.False(ui.Runtime.Input.PrimaryPressedForGame);

        // The press is still held, so this is a drag. 500 lies past the track's end at 370, and
        // the value stops at 1.
        ui.Script.MovePointer(new Vector2(500, 480));
        ui.Host.RunFrame();
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_display_only_bar_leaves_presses_to_the_game()
    {
        slider.Interactable = false;
        ui.Script.PressPointer(new Vector2(220, 480));
        ui.Host.RunFrame();

        Assert.Equal(0f, slider.Value);
        Assert.True(ui.Runtime.Input.PrimaryPressedForGame);
    }
}
