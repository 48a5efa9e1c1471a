/*
 * Checks how a pointer press is shared between the interface and the game, and when a button
 * clicks. The constructor puts one button in the middle of a UITestScene canvas and counts its
 * clicks; tests then queue pointer or key actions on the input script and run a frame to have them
 * processed. Input reports a press twice, once raw and once for the game, and the second stays
 * false while the interface owns the press. Ownership is settled at the press and lasts through
 * the release.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.UI;

public class PointerOnUITests
{
    /// <summary>
    /// The centre of the 540 by 960 screen, where the button lies; the other point is well below
    /// it.
    /// </summary>
    static readonly Vector2 OnButton = new(270, 480);
    static readonly Vector2 Elsewhere = new(270, 100);

    readonly UITestScene ui = new();
    readonly Button button;
    int clicks;

    public PointerOnUITests()
    {
        button = ui.AddButton(ui.Canvas.SceneObject, "Play", Vector2.Zero, new Vector2(400, 200));
        // The count runs over the whole test, so later assertions include earlier clicks.
        button.Clicked.Add(() => clicks++);
    }

    Engine.Input Input => ui.Runtime.Input;

    [Fact]
    public void A_press_on_a_button_is_the_interfaces_and_its_release_on_the_button_clicks()
    {
        ui.Script.PressPointer(OnButton);
        ui.Host.RunFrame();
        Assert.Equal((true, false), (Input.PrimaryPressed, Input.PrimaryPressedForGame));
        Assert.True(Input.IsPointerPressClaimedByUI);
        Assert.Equal(0, clicks);

        // Held is read in a frame without new input, so the claim has to outlast the frame of the
        // press.
        ui.Host.RunFrame();
        Assert.Equal((true, false), (Input.PrimaryHeld, Input.PrimaryHeldForGame));

        ui.Script.ReleasePointer();
        ui.Host.RunFrame();
        Assert.Equal((true, false), (Input.PrimaryReleased, Input.PrimaryReleasedForGame));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_elsewhere_belongs_to_the_game()
    {
        ui.Script.PressPointer(Elsewhere);
        ui.Host.RunFrame();
        Assert.True(Input.PrimaryPressedForGame);
        ui.Script.ReleasePointer();
        ui.Host.RunFrame();
        Assert.True(Input.PrimaryReleasedForGame);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// A click needs both press and release on the button. The two halves share one counter, and a
    /// frame separates press from release so that they are not a tap.
    /// </summary>
    [Fact]
    public void Releasing_off_the_button_does_not_click_and_pressing_off_it_then_releasing_on_it_neither()
    {
        ui.Script.PressPointer(OnButton);
        ui.Host.RunFrame();
        ui.Script.MovePointer(Elsewhere);
        ui.Script.ReleasePointer();
        ui.Host.RunFrame();
        ui.Script.PressPointer(Elsewhere);
        ui.Host.RunFrame();
        ui.Script.MovePointer(OnButton);
        ui.Script.ReleasePointer();
        ui.Host.RunFrame();

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Press and release arrive in the same frame, so the claim must be made before either is
    /// reported to the game.
    /// </summary>
    [Fact]
    public void A_tap_within_one_frame_clicks_and_stays_out_of_the_game()
    {
        ui.Script.TapPointer(OnButton);
        ui.Host.RunFrame();

        Assert.Equal(1, clicks);
        Assert.Equal((true, false, false), (Input.PrimaryPressed, Input.PrimaryPressedForGame, Input.PrimaryReleasedForGame));
    }

    [Fact]
    public void Space_is_always_the_games_even_with_the_pointer_over_a_button()
    {
        ui.Script.MovePointer(OnButton);
        ui.Script.PressKey(Key.Space);
        // Space feeds the same primary action as the pointer but has no position, so the button
        // under the pointer cannot claim it.
        ui.Host.RunFrame();

        Assert.True(Input.PrimaryPressedForGame);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The switch below treats a name without a case of its own as "covered", so a new entry needs
    /// its own case.
    /// </summary>
    public static TheoryData<string> Blockers => ["not interactable", "disabled", "inactive", "covered"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_take_the_press_leaves_it_to_the_game(string blocker)
    {
        switch (blocker)
        {
            case "not interactable": button.Interactable = false; break;
            case "disabled": button.IsEnabled = false; break;
            case "inactive": button.SceneObject.SetActive(false); break;
            // The image spans the whole reference size and comes after the button, so it is hit
            // first; having no button on it or above it, it leaves the press to the game.
            default: UITestScene.AddRect(ui.Canvas.SceneObject, "Cover", new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920)).SceneObject.AddComponent<UIImage>(); break;
        }
        ui.Script.TapPointer(OnButton);
        ui.Host.RunFrame();

        Assert.True(Input.PrimaryPressedForGame);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_top_canvas_gets_the_press_and_graphics_that_are_not_targets_let_it_through()
    {
        // Both buttons lie under the same point, so the tap shows which canvas is asked first.
        Canvas overlay = ui.AddCanvas("Overlay", 5);
        Button top = ui.AddButton(overlay.SceneObject, "Top", Vector2.Zero, new Vector2(100, 100));
        int topClicks = 0;
        top.Clicked.Add(() => topClicks++);
        ui.Script.TapPointer(OnButton);
        ui.Host.RunFrame();
        Assert.Equal((1, 0), (topClicks, clicks));

        // Without its raycast target the top button can no longer be hit, so the tap falls through
        // to the lower canvas. Counts carry over from the first tap: 1 stays 1 and 0 becomes 1.
        top.GetComponent<UIImage>()!.RaycastTarget = false;
        ui.Script.TapPointer(OnButton);
        ui.Host.RunFrame();
        Assert.Equal((1, 1), (topClicks, clicks));
        Assert.Same(overlay, ui.Runtime.UI.Canvases[1]);
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_button_above_it_and_bound_calls_follow_the_code_event()
    {
        var order = new List<string>();
        // The label covers the tapped point but is no button, so the press must climb from it to
        // its parent.
        var label = UITestScene.AddRect(button.SceneObject, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50)).SceneObject.AddComponent<UIText>();
        label.Text = "Play";
        var counter = ui.Scene.CreateObject("Counter").AddComponent<ClickCounter>();
        counter.Order = order;
        button.Clicked.Add(() => order.Add("code"));
        // The bound call is found by method name; nameof keeps the two together when Count is
        // renamed.
        button.OnClick.Add(counter, nameof(ClickCounter.Count));
        ui.Script.TapPointer(OnButton);
        ui.Host.RunFrame();

        Assert.Equal(["code", "bound"], order);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_hover_press_and_interactability()
    {
        Graphic image = button.GetComponent<UIImage>()!;
        ui.Host.RunFrame();
        Assert.Equal(button.NormalColor, image.Tint);

        ui.Script.MovePointer(OnButton);
        ui.Host.RunFrame();
        Assert.Equal((SelectableState.Highlighted, button.HighlightedColor), (button.State, image.Tint));

        // Called without a position, it presses where the pointer already is, over the button.
        ui.Script.PressPointer();
        ui.Host.RunFrame();
        Assert.Equal((SelectableState.Pressed, button.PressedColor), (button.State, image.Tint));

        ui.Script.ReleasePointer();
        ui.Host.RunFrame();
        // The state and tint follow at once, with no frame run in between.
        button.Interactable = false;
        Assert.Equal((SelectableState.Disabled, button.DisabledColor), (button.State, image.Tint));
        // The tint multiplies the graphic's own colour when drawn and leaves Color itself as it
        // was.
        Assert.Equal(image.Color.A * button.DisabledColor.A, image.DrawColor.A);
    }

    sealed class ClickCounter : Component
    {
        /// <summary>
        /// The test swaps in its own list, so the code callback and the bound call write to the
        /// same one and their order can be compared.
        /// </summary>
        public List<string> Order = [];

        public void Count() => Order.Add("bound");
    }
}
