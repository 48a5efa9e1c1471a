namespace RollRace.Engine.Tests;

/// <summary>A shared list of hook calls; a class (not a list) so that clones share it.</summary>
sealed class Recorder
{
    public List<string> Entries { get; } = [];
}

/// <summary>Records every hook it receives (except the fixed step) as "label.Hook".</summary>
class Probe : Component
{
    public Recorder? Recorder;
    public string Label = "";

    protected void Note(string hook) => Recorder?.Entries.Add($"{Label}.{hook}");

    protected internal override void Init() => Note("Init");
    protected internal override void Begin() => Note("Begin");
    protected internal override void Tick() => Note("Tick");
    protected internal override void LateTick() => Note("LateTick");
    protected internal override void Enabled() => Note("Enabled");
    protected internal override void Disabled() => Note("Disabled");
    protected internal override void Teardown() => Note("Teardown");
}

class PhysicsProbe : Probe
{
    protected internal override void PhysicsTick() => Note("PhysicsTick");
}

[ExecutionOrder(-10)]
class EarlyProbe : Probe;

[ExecutionOrder(10)]
class LateProbe : Probe;

class LateProbeChild : LateProbe;

[ExecutionOrder(-20)]
class OverriddenOrderProbe : LateProbe;

static class Fixture
{
    /// <summary>A host whose hooks rethrow, with one empty loaded scene.</summary>
    public static (HeadlessHost Host, Scene Scene) Empty()
    {
        var host = new HeadlessHost(new Runtime { RethrowHookExceptions = true });
        var scene = host.LoadScene("Test", _ => { });
        return (host, scene);
    }

    /// <summary>A new object carrying a probe, configured before its hooks can run.</summary>
    public static T Add<T>(this Scene scene, string name, Recorder recorder, SceneObject? parent = null) where T : Probe, new()
    {
        var sceneObject = scene.CreateObject(name, parent);
        sceneObject.SetActive(false);
        var probe = sceneObject.AddComponent<T>();
        probe.Label = name;
        probe.Recorder = recorder;
        sceneObject.SetActive(true);
        return probe;
    }
}
