using System.Numerics;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// Poses the character's figure from its animation controller: walking strides, curled up in
/// the roll, arms up on the zip line, standing still when idle. Limb nodes swing about their
/// shoulder and hip pivots.
/// </summary>
public class FigurePoser : Component
{
    public AnimationController? Animator;
    public Node? Torso;
    public Node? LeftArm;
    public Node? RightArm;
    public Node? LeftLeg;
    public Node? RightLeg;

    /// <summary>Strides per second while walking.</summary>
    public float StrideRate = 2.2f;

    /// <summary>How far a walker leans into its roll, from upright (0) to braced to jump in (1); <see cref="PressLean"/> sets it.</summary>
    public float Lean;

    static readonly int rollHash = AnimationGraph.Hash("Roll");
    static readonly int slideHash = AnimationGraph.Hash("Slide");
    static readonly int idleHash = AnimationGraph.Hash("Idle");

    /// <summary>The bool that makes the figure cheer (the player on a win).</summary>
    public const string WinParameter = "Win";

    static readonly int winHash = AnimationGraph.Hash(WinParameter);

    float phase;
    int armsLayer = -1;

    /// <summary>The controller the figure expects: "Roll", "Slide", "Idle" and "Win" bools, and an "Arms" layer.</summary>
    public static AnimationGraph CreateGraph()
    {
        var graph = new AnimationGraph("Figure").AddBool("Roll").AddBool("Slide").AddBool("Idle", true).AddBool(WinParameter);
        graph.AddLayer("Arms", 1f);
        return graph;
    }

    protected override void LateTick()
    {
        if (!Animator.IsAlive() || Torso is null)
            return;
        if (armsLayer < 0)
            armsLayer = Animator.GetLayerIndex("Arms");
        bool rolling = Animator.GetBool(rollHash);
        bool sliding = Animator.GetBool(slideHash);
        bool idle = Animator.GetBool(idleHash);
        float armsWeight = armsLayer >= 0 ? Animator.GetLayerWeight(armsLayer) : 1f;
        if (Animator.GetBool(winHash))
        {
            Cheer();
            return;
        }
        if (!idle && !rolling && !sliding)
            phase += Runtime.Time.DeltaTime * StrideRate * MathF.Tau;

        float swing = idle || rolling || sliding ? 0f : MathF.Sin(phase) * 35f;
        float crouch = rolling ? 1f : 0f;
        float lean = rolling || sliding ? 0f : Lean;
        Torso.LocalRotation = Euler.ToRotation(crouch * 50f + (idle ? 0f : 12f) + lean * 38f, 0f, 0f);
        // Pushing arms reach forward (further when leaning in); the "Arms" weight blends them towards raised (sliding).
        float push = rolling ? -120f : -75f - lean * 30f;
        float arms = MathX.Lerp(-170f, push, armsWeight);
        Pose(LeftArm, arms + swing * 0.3f, -8f);
        Pose(RightArm, arms - swing * 0.3f, 8f);
        float hips = rolling ? -100f : sliding ? -15f : lean * -30f;
        Pose(LeftLeg, hips + swing, 0f);
        Pose(RightLeg, hips - swing, 0f);
    }

    /// <summary>Both arms up and waving, leaning back, knees bobbing: on real time, so it does not crawl in slow motion.</summary>
    void Cheer()
    {
        phase += Runtime.Time.UnscaledDeltaTime * StrideRate * 1.5f * MathF.Tau;
        float wave = MathF.Sin(phase) * 25f;
        float bob = MathF.Abs(MathF.Sin(phase)) * 20f;
        Torso!.LocalRotation = Euler.ToRotation(-12f + bob * 0.3f, 0f, 0f);
        Pose(LeftArm, -165f, -20f - wave);
        Pose(RightArm, -165f, 20f - wave);
        Pose(LeftLeg, -bob, -6f);
        Pose(RightLeg, -bob, 6f);
    }

    static void Pose(Node? limb, float pitch, float roll)
    {
        if (limb is not null)
            limb.LocalRotation = Euler.ToRotation(pitch, 0f, roll);
    }
}
