/*
 * Runs concrete UI animations against a simulated clock and checks where the target stands
 * partway, at the end and after ResetState. The animation under test is created through Built,
 * which fills in its fields while the object is inactive, so they are in place when the creation
 * hook runs. The test then calls PlayAnimation and advances Host by whole frames of 1/16 s, which
 * lets positions and colours be compared exactly. Watch is added where the moment of completion
 * matters, and one completion leaves three entries in Record.
 */
using System.Numerics;
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.UI;

public class UIAnimationCatalogueTests : UITest
{
    [Theory]
    [InlineData(true, 10f, 20f)]
    [InlineData(false, 3f, 4f)]
    public void Local_move_moves_the_anchored_position_and_resets_to_the_remembered_or_custom_start(bool custom, float resetX, float resetY)
    {
        var move = Built<UI_LocalMove>("move", m =>
        {
            m.SceneObject.Add<UIRect>().AnchoredPosition = new Vector2(3f, 4f);
            m.useCustomInitialPosition = custom;
            m.initialPosition = new Vector2(10f, 20f);
            m.moveVal = new Vector3(50f, -50f, 9f);
            m.TweenType = EaseKind.Linear;
        });
        var rect = move.GetComponent<UIRect>()!;

        move.PlayAnimation();
        Host.RunSeconds(0.5f);
        // Halfway from (3, 4) to (50, -50) is (26.5, -23) in both cases, so play starts from where
        // the element stands, and the custom position matters only to ResetState below.
        Assert.Equal(new Vector2(26.5f, -23f), rect.AnchoredPosition);
        Host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(50f, -50f), rect.AnchoredPosition);

        move.ResetState();
        Assert.Equal(new Vector3(resetX, resetY, 0f), rect.AnchoredPosition3D);
    }

    [Fact]
    public void Move_always_ping_pongs_there_and_back_for_each_loop()
    {
        var move = Built<UI_Move>("move", m =>
        {
            m.Node.Position = new Vector3(1f, 2f, 0f);
            m.moveVal = new Vector3(5f, 2f, 0f);
            m.tweenType = EaseKind.Linear;
        });
        Watch(move, "move");

        move.PlayAnimation();
        Host.RunSeconds(1f);
        Assert.Equal(new Vector3(5f, 2f, 0f), move.Node.Position);
        // The far end is only half of a loop: the target is reached after one second, but nothing
        // may be reported until the way back is done at two seconds.
        Assert.Empty(Record.Entries);
        Host.RunSeconds(1f);

        Assert.Equal(new Vector3(1f, 2f, 0f), move.Node.Position);
        Assert.Equal(3, Record.Entries.Count);
    }

    [Fact]
    public void Scale_goes_to_the_absolute_value_and_resets_to_the_remembered_scale()
    {
        var scale = Built<UI_Scale>("scale", s =>
        {
            s.Node.LocalScale = new Vector3(2f);
            s.loopCount = 0;
        });

        scale.PlayAnimation();
        Host.RunSeconds(1f);
        // The test sets no target, so 1.2 is the value the component starts out with. It replaces
        // the scale of 2; a relative scale would have given 2.4.
        Assert.Equal(new Vector3(1.2f), scale.Node.LocalScale);

        scale.ResetState();
        Assert.Equal(new Vector3(2f), scale.Node.LocalScale);
    }

    [Fact]
    public void Color_colours_its_graphic_on_every_update_and_resets_to_the_colour_it_had()
    {
        var image = Add<UIImage>("image");
        // Set before the animation is built, because this is the colour that ResetState must bring
        // back.
        image.Color = Color.Green;
        var fade = Built<UI_Color>("fade", c =>
        {
            c.graphic = image;
            c.fromColor = new Color(0f, 0f, 0f, 0f);
            c.toColor = new Color(1f, 1f, 1f, 1f);
        });

        fade.PlayAnimation();
        Host.RunSeconds(0.25f);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.25f), image.Color);

        fade.ResetState();
        Assert.Equal(Color.Green, image.Color);
    }

    /// <summary>
    /// The steps last half a second each: the flyer reaches the destination at 0.5 s, the bumper is
    /// raised by 1 s, and the flyer's image turns blue by 1.5 s.
    /// </summary>
    [Fact]
    public void Move_bump_chains_its_three_steps_and_completes_only_after_the_third()
    {
        var origin = Add<UIRect>("origin");
        origin.Node.Position = new Vector3(-7f, -7f, 0f);
        var flyer = Add<UIRect>("flyer");
        var image = flyer.SceneObject.Add<UIImage>();
        var bumper = Add<UIRect>("bumper");
        var destination = Add<UIRect>("destination");
        destination.Node.Position = new Vector3(100f, 200f, 0f);
        var bump = Built<UI_MoveBump>("bump", b =>
        {
            b.rect1 = flyer;
            b.rect2 = bumper;
            b.toDestination = destination;
            b.rectFromOrigin = origin;
            b.moveVal = new Vector3(0f, 30f, 0f);
            b.tweenType = EaseKind.Linear;
        });
        Watch(bump, "bump");

        bump.PlayAnimation();
        Host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(100f, 200f, 0f), flyer.Node.Position);
        Host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 30f, 0f), bumper.Node.LocalPosition);
        Assert.Empty(Record.Entries);
        Host.RunSeconds(0.25f);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), image.Color);
        // Three frames bring the clock to 1.4375 s, one frame short of the end of the third step,
        // so the single frame that follows pins completion to exactly 1.5 s.
        Host.RunSeconds(0.1875f);
        Assert.Empty(Record.Entries);
        Host.RunFrames(1);

        Assert.Equal(Color.Blue, image.Color);
        Assert.Equal(["bump:plain", "bump:param", "bump:bound"], Record.Entries);
        bump.ResetState();
        // Both the flyer and the animation's own object go back to the origin rectangle, not to
        // the places they had before play.
        Assert.Equal(origin.Node.Position, flyer.Node.Position);
        Assert.Equal(origin.Node.Position, bump.Node.Position);
    }

    [Fact]
    public void Move_from_to_jumps_to_the_start_and_moves_to_the_end()
    {
        var from = Add<UIRect>("from");
        from.Node.Position = new Vector3(10f, 0f, 0f);
        var to = Add<UIRect>("to");
        to.Node.Position = new Vector3(20f, 40f, 0f);
        var move = Built<UI_MoveFromTo>("move", m =>
        {
            m.rectFrom = from;
            m.rectTo = to;
            m.tweenType = EaseKind.Linear;
        });

        move.PlayAnimation();
        // No frame has run yet, so the jump to the start must happen inside PlayAnimation itself.
        Assert.Equal(from.Node.Position, move.Node.Position);
        Host.RunSeconds(0.25f);
        Assert.Equal(new Vector3(15f, 20f, 0f), move.Node.Position);
        Host.RunSeconds(0.25f);
        Assert.Equal(to.Node.Position, move.Node.Position);

        move.ResetState();
        Assert.Equal(from.Node.Position, move.Node.Position);
    }
}
