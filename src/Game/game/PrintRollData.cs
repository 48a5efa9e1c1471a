/*
 * Carries the rig's object references together with the roll mesh's rest position, which riding
 * code restores after it has moved the mesh along the ground.
 */
using System.Numerics;
using RollRace.Engine;

/// <summary>The rig's references, handed to the mode states.</summary>
public struct PrintRollData
{
    public SceneObject player;
    public SceneObject characterMesh;
    public SceneObject printRollMesh;
    public Vector3 printRollMeshLocalPosition;
    public SceneObject roll;
    public PrintRollAnim rollAnim;
    public float rollRadius;

    public PrintRollData(SceneObject player, SceneObject characterMesh, SceneObject printRollMesh, SceneObject roll, PrintRollAnim rollAnim, float rollRadius)
    {
        this.player = player;
        this.characterMesh = characterMesh;
        this.printRollMesh = printRollMesh;
        // Read once, at construction, so the mesh must already be at rest here; a later move does
        // not update it.
        printRollMeshLocalPosition = printRollMesh.Node.LocalPosition;
        this.roll = roll;
        this.rollAnim = rollAnim;
        this.rollRadius = rollRadius;
    }
}
