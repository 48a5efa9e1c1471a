using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RollRace.Engine;

namespace RollRace.Bench;

/// <summary>
/// 300 boxes of 0.5 m resting on a static floor, stepped by Jitter2 alone and by our physics world
/// (the same bodies and the same deterministic solve mode: pose sync, forces, step, write-back, contact tracking and hooks). Each of our
/// boxes carries a component that reads every collision record it gets. Asleep, nothing moves and
/// no stay hooks run; awake (sleeping off), every box's floor contact is reported every step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const float Step = 1f / 60f;
    const int Columns = 20;
    const int Rows = 15;
    static readonly Vector3 Gravity = new(0, -9.81f, 0);

    sealed class ImpactReader : Component
    {
        public float Total;

        protected internal override void CollisionEntered(Collision collision) => Total += collision.Impulse.Length();

        protected internal override void CollisionStayed(Collision collision) => Total += collision.Impulse.Length() + collision.ContactCount;
    }

    World jitter = null!;
    Runtime runtime = null!;
    PhysicsWorld physics = null!;

    [Params(false, true)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SetupJitter();
        SetupRuntime();
        for (int i = 0; i < 300; i++)
        {
            jitter.Step(Step, multiThread: false);
            runtime.RunFrame(Step);
        }
    }

    static Vector3 BoxPosition(int index) => new((index % Columns) - Columns / 2f, 0.25f, (index / Columns) - Rows / 2f);

    void SetupJitter()
    {
        // Our world solves in Jitter's deterministic order (races replay exactly): the baseline too.
        jitter = new World { Gravity = Gravity.ToJitter(), AllowDeactivation = !Awake, SolveMode = SolveMode.Deterministic };
        var floor = jitter.CreateRigidBody();
        floor.Position = new JVector(0, -0.5f, 0);
        floor.AddShape(new BoxShape(40, 1, 40));
        floor.MotionType = MotionType.Static;
        // Our boxes' damping: no linear damping, 0.05 per second angular.
        (float Linear, float Angular) damping = (0f, 1f - MathF.Exp(-0.05f * Step));
        for (int i = 0; i < Columns * Rows; i++)
        {
            var box = jitter.CreateRigidBody();
            box.Position = BoxPosition(i).ToJitter();
            box.AddShape(new BoxShape(0.5f));
            box.SetMassInertia(1f);
            box.Damping = damping;
        }
    }

    void SetupRuntime()
    {
        runtime = new Runtime();
        physics = PhysicsWorld.Of(runtime);
        physics.Gravity = Gravity;
        physics.AllowSleeping = !Awake;
        runtime.Scenes.Register("Boxes", scene =>
        {
            var floor = scene.CreateObject("floor");
            floor.Node.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            for (int i = 0; i < Columns * Rows; i++)
            {
                var box = scene.CreateObject("box");
                box.Node.Position = BoxPosition(i);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                box.AddComponent<Rigidbody>();
                box.AddComponent<ImpactReader>();
            }
        });
        runtime.Scenes.LoadImmediately("Boxes");
    }

    /// <summary>Jitter2's own step of the same bodies: the baseline.</summary>
    [Benchmark(Baseline = true)]
    public void JitterStep() => jitter.Step(Step, multiThread: false);

    /// <summary>Our physics step: sync, forces, Jitter's step, write-back, contact tracking and hooks.</summary>
    [Benchmark]
    public void PhysicsWorldStep() => physics.Step(Step);

    /// <summary>A whole runtime frame of that scene (one fixed step).</summary>
    [Benchmark]
    public void RuntimeFrame() => runtime.RunFrame(Step);

    /// <summary>A downward ray onto the floor between the boxes, as a character's ground probe.</summary>
    [Benchmark]
    public bool RaycastDown() => physics.Raycast(new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, out _, 30f);
}
