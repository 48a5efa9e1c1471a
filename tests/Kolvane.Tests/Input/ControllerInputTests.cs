/*
 * Tests how a Controller forwards input actions to handler methods found by name. Scripted key
 * presses drive an input source whose actions are bound in the constructor; the controller
 * subscribes to that source and calls the matching "On" method, and the handlers write to the
 * shared Record. The tests cover which methods qualify as handlers, what a derived class inherits,
 * and how many subscriptions remain after reconnecting or destroying the controller.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Input;

public class ControllerInputTests : FrameworkTest
{
    /// <summary>
    /// Just OnFire has the form of a handler, one callback context parameter. OnJump and OnDuck
    /// bear the names of bound actions but have the wrong parameters, so a record from either means
    /// the signature check failed.
    /// </summary>
    public class FireController : Controller
    {
        public Recorder? record;

        void OnFire(InputCallbackContext context) => record?.Add($"fire {context.Phase}");

        public void OnJump() => record?.Add("jump without a callback");

        public void OnDuck(InputCallbackContext context, int extra) => record?.Add("duck with two parameters");

        public override void OnControlsChanged(InputSource source) => record?.Add($"controls {source.Name}");

        /// <summary>
        /// Gives the tests access to the inherited Validate, which Connected calls once the input
        /// source is assigned.
        /// </summary>
        public void Edited() => Validate();
    }

    public sealed class DerivedController : FireController;

    readonly ScriptedInput script = new();
    readonly InputSource source;

    public ControllerInputTests()
    {
        Runtime.Input.Backend = script;
        source = Runtime.Input.CreateSource("player");
        // "fire" differs from "Fire" by case alone and "Move" has no method at all, so neither may
        // reach a handler.
        foreach (var (name, key) in new[] { ("Fire", Key.F), ("fire", Key.G), ("Move", Key.M), ("Jump", Key.J), ("Duck", Key.D) })
            source.AddAction(name, InputBinding.Of(key));
        Load("Input", _ => { });
    }

    T Connected<T>() where T : FireController, new()
    {
        var sceneObject = Runtime.Scenes.ActiveScene!.CreateObject("controller");
        // The object stays inactive while the record and source are assigned, so the controller
        // finds both in place when it is activated.
        sceneObject.SetActive(false);
        var controller = sceneObject.AddComponent<T>();
        controller.record = Record;
        controller.InputSource = source;
        controller.Edited();
        sceneObject.SetActive(true);
        return controller;
    }

    void Press(Key key)
    {
        script.KeyDown(key);
        // Key down and key up need a frame each; otherwise the press could begin and end between
        // two polls.
        Host.RunFrame();
        script.KeyUp(key);
        Host.RunFrame();
    }

    [Fact]
    public void Every_phase_of_an_action_reaches_the_handler_of_its_exact_name_and_nothing_else_does()
    {
        Connected<FireController>();

        foreach (var key in new[] { Key.F, Key.G, Key.M, Key.J, Key.D })
            Press(key);

        Assert.Equal(["controls player", "fire Started", "fire Performed", "fire Canceled"], Record.Entries);
        Assert.Equal(InputNotificationMode.CodeEvents, source.NotificationMode);
    }

    [Fact]
    public void A_private_handler_of_a_base_class_is_not_inherited_but_virtual_notifications_are()
    {
        // OnFire is private to the base class, and the lookup on the derived type doesn't find it.
        // OnControlsChanged is a virtual method and still arrives.
        Connected<DerivedController>();

        Press(Key.F);

        Assert.Equal(["controls player"], Record.Entries);
    }

    [Fact]
    public void Re_connecting_keeps_one_subscription_of_each_kind_and_none_after_teardown()
    {
        var controller = Connected<FireController>();
        // Assigning the same source again must not subscribe twice, or each action would be
        // handled more than once.
        controller.InputSource = source;
        controller.InputSource = source;
        Assert.Equal((1, 1, 1, 1), (source.ActionTriggered.Count, source.ControlsChanged.Count, source.DeviceLost.Count, source.DeviceRegained.Count));

        controller.InputSource = null;
        Assert.Equal(0, source.ActionTriggered.Count);
        controller.InputSource = source;
        controller.SceneObject.Destroy();
        Host.RunFrame();

        Assert.Equal((0, 0, 0, 0), (source.ActionTriggered.Count, source.ControlsChanged.Count, source.DeviceLost.Count, source.DeviceRegained.Count));
    }

    [Fact]
    public void Forwarding_allocates_nothing_after_the_first_callback()
    {
        // With a null record the handler's argument isn't evaluated, so its string isn't built and
        // can't count as an allocation by the forwarding.
        Connected<FireController>().record = null;
        Press(Key.F);
        // Move has no handler, so this warms up the path on which the lookup finds nothing.
        Press(Key.M);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Press(Key.F);
            Press(Key.M);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
