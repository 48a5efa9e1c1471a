/*
 * Checks that UIManager keeps at most one current panel and finds its canvas. RecordingPanel
 * writes each visibility call to Record before passing it to the base class, so the tests can
 * check the order of hiding and showing as well as the resulting active state.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.UI;

public sealed class RecordingPanel : UIPanel
{
    public Recorder? record;

    public override void SetVisibility(bool isVisible)
    {
        record?.Add($"{SceneObject.Name} {(isVisible ? "shown" : "hidden")}");
        base.SetVisibility(isVisible);
    }
}

public class UIManagerTests : UITest
{
    readonly UIManager ui;
    readonly RecordingPanel first, second;

    public UIManagerTests()
    {
        ui = Add<TestUIManager>("canvas");
        first = Add<RecordingPanel>("first");
        second = Add<RecordingPanel>("second");
        first.record = second.record = Record;
    }

    [Fact]
    public void Show_panel_hides_the_current_one_shows_the_new_one_and_ignores_the_current_one()
    {
        ui.ShowPanel(first);
        // Asking for the current panel again must add no entry: it is neither hidden nor shown a
        // second time.
        ui.ShowPanel(first);
        ui.ShowPanel(second);

        Assert.Same(second, ui.CurrentPanel);
        Assert.Equal(["first shown", "first hidden", "second shown"], Record.Entries);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Show_panel_with_none_hides_the_current_one_and_a_destroyed_panel_counts_as_none()
    {
        ui.ShowPanel(first);
        ui.ShowPanel(null);
        Assert.Null(ui.CurrentPanel);
        Assert.False(first.SceneObject.ActiveSelf);

        // The reference is still not null in C#, yet the manager must treat it as no panel, so no
        // "second shown" entry appears.
        second.Destroy();
        ui.ShowPanel(second);

        Assert.Equal(["first shown", "first hidden"], Record.Entries);
    }

    [Fact]
    public void The_manager_finds_the_canvas_on_its_own_object()
    {
        var canvasObject = Scene.CreateObject("main");
        var canvas = canvasObject.Add<Canvas>();

        Assert.Same(canvas, canvasObject.Add<TestUIManager>().MainCanvas);
        // The manager built in the constructor has no Canvas on its object, so it reports null,
        // even though the scene now holds one elsewhere.
        Assert.Null(ui.MainCanvas);
    }
}
