using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests;

/// <summary>A shared list of what happened, as text; a class so that clones share it.</summary>
public sealed class Recorder
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);
}

/// <summary>
/// A headless runtime whose hooks rethrow and whose log is captured. Disposing destroys the
/// game instance, so that the class-wide instance never leaks into the next test.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    protected FrameworkTest()
    {
        Host = new HeadlessHost(new Runtime { RethrowHookExceptions = true });
        Runtime.Log.Sink = Log;
    }

    protected HeadlessHost Host { get; }

    protected Runtime Runtime => Host.Runtime;

    protected CapturingLogSink Log { get; } = new();

    protected Recorder Record { get; } = new();

    protected Scene Load(string name, Action<Scene> build) => Host.LoadScene(name, build);

    public void Dispose()
    {
        GameInstance.SceneObject?.Destroy();
        Runtime.RunFrame(0f);
        GC.SuppressFinalize(this);
    }
}

static class Spine
{
    public static T Add<T>(this Scene scene, string name, SceneObject? parent = null) where T : Component, new() =>
        scene.CreateObject(name, parent).AddComponent<T>();

    public static T Add<T>(this SceneObject sceneObject) where T : Component, new() => sceneObject.AddComponent<T>();

    /// <summary>A game instance at the root of <paramref name="scene"/>, with the given persistent managers listed.</summary>
    public static GameInstance AddGameInstance(this Scene scene, params PersistentManager?[] listed)
    {
        var instance = scene.Add<GameInstance>("GameInstance");
        instance.managers.AddRange(listed);
        return instance;
    }

    /// <summary>A gameflow manager with its state machine on one object.</summary>
    public static T AddGameflow<T>(this Scene scene, params Manager?[] managers) where T : GameflowManager, new()
    {
        var sceneObject = scene.CreateObject("Gameflow");
        var gameflow = sceneObject.AddComponent<T>();
        sceneObject.AddComponent<StateMachine>();
        gameflow.managers = managers;
        return gameflow;
    }

    public static GameflowManager AddGameflow(this Scene scene, params Manager?[] managers) => scene.AddGameflow<GameflowManager>(managers);

    /// <summary>A state of kind <typeparamref name="T"/> under <paramref name="parent"/>.</summary>
    public static T AddState<T>(this SceneObject parent, string name) where T : State, new() =>
        parent.CreateChild(name).AddComponent<T>();

    /// <summary>A transition on a child of <paramref name="from"/>'s object.</summary>
    public static T AddTransition<T>(this State from, State to, string? name = null) where T : StateTransition, new()
    {
        var transition = from.SceneObject.CreateChild(name ?? $"{from.SceneObject.Name}->{to.SceneObject.Name}").AddComponent<T>();
        transition.targetState = to;
        return transition;
    }

    public static StateTransition AddTransition(this State from, State to) => from.AddTransition<StateTransition>(to);
}

static class ComponentExtensions
{
    /// <summary>The component's own scene object (the game instance hides it behind a class-wide property).</summary>
    public static SceneObject SceneObjectOf(this Component component) => component.SceneObject;
}
