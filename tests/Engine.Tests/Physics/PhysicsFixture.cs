/*
 * Sets up physics tests and supplies the helpers they share. Create makes a headless host with an
 * attached physics world and an empty scene; the extension methods then add boxes and balls to
 * that scene through Build, which activates an object only after it is configured. Probe attaches
 * a ContactProbe that writes contact hooks to a Recorder, and Vector3Comparer lets assertions
 * accept small numeric errors.
 */
using System.Numerics;

namespace RollRace.Engine.Tests.Physics;

/// <summary>Records contact hooks as "label.Hook(other)".</summary>
class ContactProbe : Component
{
    /// <summary>
    /// While this is null, hooks are dropped silently; Probe sets it right after adding the
    /// component.
    /// </summary>
    public Recorder? Recorder;
    public string Label = "";
    /// <summary>
    /// This and the two fields below are written on entry only, so a later stay or exit leaves them
    /// at the values of the last CollisionEntered.
    /// </summary>
    public Vector3 LastImpulse;
    public int LastContactCount;
    public Collision? LastRecord;

    void Note(string hook, Collider other) => Recorder?.Entries.Add($"{Label}.{hook}({other.SceneObject.Name})");

    protected internal override void TriggerEntered(Collider other) => Note("TriggerEntered", other);
    protected internal override void TriggerStayed(Collider other) => Note("TriggerStayed", other);
    protected internal override void TriggerExited(Collider other) => Note("TriggerExited", other);

    protected internal override void CollisionEntered(Collision collision)
    {
        Note("CollisionEntered", collision.Collider);
        LastImpulse = collision.Impulse;
        LastContactCount = collision.ContactCount;
        LastRecord = collision;
    }

    protected internal override void CollisionStayed(Collision collision) => Note("CollisionStayed", collision.Collider);
    protected internal override void CollisionExited(Collision collision) => Note("CollisionExited", collision.Collider);
}

static class PhysicsFixture
{
    /// <summary>A loaded empty scene on a runtime whose physics is attached, hooks rethrowing.</summary>
    public static (HeadlessHost Host, Scene Scene, PhysicsWorld World) Create(float gravity = -9.81f)
    {
        var host = new HeadlessHost(new Runtime { RethrowHookExceptions = true });
        var world = PhysicsWorld.Of(host.Runtime);
        // Set before the scene loads, so no step runs under another gravity.
        world.Gravity = new Vector3(0, gravity, 0);
        var scene = host.LoadScene("Physics", _ => { });
        return (host, scene, world);
    }

    /// <summary>An object built inactive, so that its hooks run once it is configured.</summary>
    public static SceneObject Build(this Scene scene, string name, Vector3 position, Action<SceneObject> configure, SceneObject? parent = null)
    {
        var sceneObject = scene.CreateObject(name, parent);
        sceneObject.SetActive(false);
        // Placed before configure runs, so the callback sees the final position and may still
        // change it.
        sceneObject.Node.Position = position;
        configure(sceneObject);
        sceneObject.SetActive(true);
        return sceneObject;
    }

    /// <summary>
    /// Gets no Rigidbody, which makes it static. The size is the full extent: height 1 centred at y
    /// = -0.5 puts the top at 0.
    /// </summary>
    public static SceneObject StaticBox(this Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false) =>
        scene.Build(name, position, o =>
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
        });

    public static SceneObject Ball(this Scene scene, string name, Vector3 position, float radius = 0.5f, float mass = 1f) =>
        scene.Build(name, position, o =>
        {
            o.AddComponent<SphereCollider>().Radius = radius;
            o.AddComponent<Rigidbody>().Mass = mass;
        });

    /// <summary>
    /// Without a label, entries start with the object's name, as in "ball.TriggerEntered(Gate)".
    /// </summary>
    public static ContactProbe Probe(this SceneObject sceneObject, Recorder recorder, string? label = null)
    {
        var probe = sceneObject.AddComponent<ContactProbe>();
        probe.Recorder = recorder;
        probe.Label = label ?? sceneObject.Name;
        return probe;
    }

    /// <summary>
    /// For objects known to have a body; on others the null surfaces at the caller's first use of
    /// it.
    /// </summary>
    public static Rigidbody Body(this SceneObject sceneObject) => sceneObject.GetComponent<Rigidbody>()!;
}

/// <summary>Vectors equal within a distance.</summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A distance equal to the tolerance still counts as equal, while a NaN component makes the
    /// comparison false.
    /// </summary>
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Equal items must share a hash code, and closeness cannot be hashed, so one constant serves
    /// all vectors and Equals decides.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
