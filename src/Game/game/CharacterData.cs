/*
 * Keeps a racer's component references together with its changing course state in a mutable
 * struct, so a flag set on a copy is lost; CustomLevel.Place therefore writes through a ref.
 */
using RollRace.Engine;

/// <summary>What the modes, the course and the game states read of a character.</summary>
public struct CharacterData
{
    public AnimationController? animator;
    public Rigidbody rb;
    public Kolvane.Framework.StateMachine stateMachine;
    public SplineFollower pathFollower;
    public SplineProjector pathProjector;
    public CustomLevel? customLevel;
    public bool hasFloor;
    public bool hasZipline;

    public CharacterData(AnimationController? animator, Rigidbody rb, Kolvane.Framework.StateMachine stateMachine, SplineFollower pathFollower, SplineProjector pathProjector)
    {
        this.animator = animator;
        this.rb = rb;
        this.stateMachine = stateMachine;
        this.pathFollower = pathFollower;
        this.pathProjector = pathProjector;
        // No course yet: CustomLevel.Place sets the level and both flags when the level begins.
        customLevel = null;
        hasFloor = false;
        hasZipline = false;
    }
}
