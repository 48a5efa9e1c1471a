/*
 * Exercises an AnimationController against a small graph of two layers and two bool parameters.
 * xUnit constructs the class anew for each test, so the graph, scene and captured log are not
 * shared between tests. The constructor fills the graph first; NewController then attaches it to a
 * fresh component, except where a test clones a template instead. Tests set values or run frames
 * and read the state back, counting captured warnings to tell accepted calls from refused ones.
 */
namespace RollRace.Engine.Tests.Rendering;

public class AnimationControllerTests
{
    readonly HeadlessHost host = new(frameDelta: 0.1f);
    readonly CapturingLogSink log = new();
    readonly Scene scene;
    readonly AnimationGraph graph = new("Character");
    readonly int arms;
    readonly int idle, roll, wave, point;

    public AnimationControllerTests()
    {
        host.Runtime.Log.Sink = log;
        scene = host.LoadScene("Main", _ => { });
        graph.AddBool("Roll").AddBool("Idle", defaultValue: true);
        // Idle goes in before Roll because a layer starts in the first state added to it.
        idle = graph.AddState(0, "Idle", length: 2f);
        roll = graph.AddState(0, "Roll", length: 0.5f, loop: false);
        arms = graph.AddLayer("Arms", defaultWeight: 0.5f);
        wave = graph.AddState(arms, "Wave");
        point = graph.AddState(arms, "Point");
    }

    AnimationController NewController()
    {
        var controller = scene.CreateObject("Figure").AddComponent<AnimationController>();
        controller.Graph = graph;
        return controller;
    }

    [Fact]
    public void Bool_parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        AnimationController controller = NewController();
        Assert.Equal((false, true), (controller.GetBool("Roll"), controller.GetBool("Idle")));

        controller.SetBool("Roll", true);
        controller.SetBool(AnimationGraph.Hash("Idle"), false);

        Assert.Equal((true, false), (controller.GetBool(AnimationGraph.Hash("Roll")), controller.GetBool("Idle")));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Layers_are_found_by_name_and_keep_their_weights()
    {
        AnimationController controller = NewController();
        int index = controller.GetLayerIndex("Arms");

        Assert.Equal((arms, 2), (index, controller.LayerCount));
        Assert.Equal(-1, controller.GetLayerIndex("arms"));
        Assert.Equal((1f, 0.5f), (controller.GetLayerWeight(0), controller.GetLayerWeight(index)));
        controller.SetLayerWeight(index, 0f);
        Assert.Equal(0f, controller.GetLayerWeight(index));
        Assert.Equal(AnimationGraph.BaseLayerName, controller.GetLayerName(0));
    }

    [Fact]
    public void Unknown_parameters_and_layers_warn_and_change_nothing()
    {
        AnimationController controller = NewController();
        controller.SetBool("Slide", true);
        Assert.False(controller.GetBool("Slide"));
        controller.SetLayerWeight(7, 1f);

        // SetBool, GetBool and SetLayerWeight give one warning each; layer 7 is out of range
        // because the graph has only layers 0 and 1.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.Contains("\"Slide\"", log.Entries[0].Message);
        Assert.Same(controller, log.Entries[0].Context);
    }

    [Fact]
    public void Each_layer_starts_in_its_first_state_and_plays_a_state_by_hash()
    {
        AnimationController controller = NewController();
        Assert.Equal(("Idle", "Wave"), (controller.GetCurrentState(0).Name, controller.GetCurrentState(arms).Name));

        Assert.True(controller.Play(point, arms));
        Assert.True(controller.Play(roll));
        Assert.Equal((roll, point), (controller.GetCurrentState(0).Hash, controller.GetCurrentState(arms).Hash));
        // Point belongs to the arms layer, so layer 0 refuses it, and that refusal is the only
        // warning.
        Assert.False(controller.Play(point, 0));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Play_time_advances_with_the_frame_loops_or_holds_and_restarts_only_for_a_new_state()
    {
        AnimationController controller = NewController();
        host.RunFrames(30);
        // 30 frames of 0.1 s make 3 s, and 3 / 2 gives 1.5: a looping state goes on counting
        // cycles instead of wrapping to 0.5.
        Assert.Equal(1.5f, controller.GetCurrentState(0).NormalizedTime, 3);

        controller.Play(idle);
        Assert.Equal(3f, controller.GetCurrentState(0).Time, 3);
        controller.Play(roll);
        host.RunFrames(10);
        // Roll does not loop, so 1 s of frames ends at its 0.5 s length. The comparison has no
        // tolerance, so the time must be held exactly at the length.
        Assert.Equal((0.5f, 1f), (controller.GetCurrentState(0).Time, controller.GetCurrentState(0).NormalizedTime));

        // An explicit time seeks even within the state already playing: 0.2 of 0.5 s is 0.1 s.
        controller.Play(roll, 0, normalizedTime: 0.2f);
        Assert.Equal(0.1f, controller.GetCurrentState(0).Time, 4);
    }

    [Fact]
    public void Clones_get_their_own_parameter_values_and_weights()
    {
        var template = host.Runtime.CreateTemplate("Figure");
        template.SetActive(false);
        template.AddComponent<AnimationController>().Graph = graph;
        AnimationController first = template.Clone(scene).GetComponent<AnimationController>()!;
        AnimationController second = template.Clone(scene).GetComponent<AnimationController>()!;

        first.SetBool("Roll", true);
        first.SetLayerWeight(arms, 1f);

        // The graph is shared by reference, while the second clone still shows the graph's
        // defaults after the first was changed.
        Assert.Same(graph, second.Graph);
        Assert.Equal((false, 0.5f), (second.GetBool("Roll"), second.GetLayerWeight(arms)));
    }
}
